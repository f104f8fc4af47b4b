/*
 * Defines the blocks a generated road is assembled from, as templates that pair a name and a
 * length with a callback that fills a given block object. Nothing is built until a callback runs;
 * GeneratedRoadScene hands the templates to its RoadGenerator. Callbacks work in the block's own
 * space, where the road's top is y = 0 and z runs from 0 to the block's length. Slab lays the
 * road, then Arch, the checker squares or a builder placed through At adds what stands on it.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Obstacles;
using Squishway.Game.Obstacles;
using static Squishway.Game.Content.Obstacles.ObstacleParts;
using M = Squishway.Game.Content.Obstacles.ObstacleMaterials;

namespace Squishway.Game.Content.Road;

/// <summary>The road blocks of a generated road: a start, a finish and the middle kinds, each on its own slab of road.</summary>
public static class RoadBlockKinds
{
    private const float Width = TrapBuilders.HalfRoad * 2f;

    /// <summary>
    /// The length appears twice, once for the template and once for Slab; change both together, or
    /// the slab no longer fills the block.
    /// </summary>
    public static readonly RoadBlockTemplate Start = new("Start Block", 16f, go =>
    {
        Slab(go.Transform, 16f);
        Arch(go.Transform, 8f, M.SwitchGreen);
    });

    public static readonly RoadBlockTemplate Finish = new("Finish Block", 20f, go =>
    {
        Slab(go.Transform, 20f);
        Arch(go.Transform, 6f, M.HazardRed);
        // Eleven cells share the width, each centred half a cell in from its own left edge, so the
        // outer ones end flush with the road. The parity of i + row alternates the colours, and
        // the tiles float from y = 0.01 to 0.05 to stay clear of the road surface.
        const int squares = 11;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
                Part(go.Transform, "Check", Mesh.Cube, (i + row) % 2 == 0 ? M.White : M.Black,
                    new Vector3(-Width * 0.5f + Width / squares * (i + 0.5f), 0.03f, 6f + row * (Width / squares)),
                    new Vector3(Width / squares, 0.04f, Width / squares));
    });

    /// <summary>The middle kinds: each a stretch of road with one thing on it.</summary>
    public static readonly RoadBlockTemplate[] Middle =
    [
        new("Gem Block", 12f, go => { Slab(go.Transform, 12f); PickupBuilders.GemRow(go.Transform, new Vector3(-4f, 0f, 1f), 5, 2.2f, 2f); }),
        new("Sweeper Block", 20f, go => { Slab(go.Transform, 20f); TrapBuilders.Sweeper(At(go, 10f)); }, 2f),
        new("Saw Block", 16f, go => { Slab(go.Transform, 16f); TrapBuilders.SlidingSaw(At(go, 8f)); }, 2f),
        new("Gates Block", 18f, go => { Slab(go.Transform, 18f); TrapBuilders.Gates(At(go, 9f)); }, 3f),
        new("Hammer Block", 18f, go => { Slab(go.Transform, 18f); TrapBuilders.Hammer(At(go, 9f)); }, 3f),
        new("Crusher Block", 18f, go => { Slab(go.Transform, 18f); TrapBuilders.Crushers(At(go, 9f)); }, 4f),
    ];

    /// <summary>
    /// Gives a trap its own origin on the centre line, parented to the block so that it moves along
    /// with it.
    /// </summary>
    private static Transform At(GameObject block, float z) => GameObject.Create("Spot", block.Transform, new Vector3(0f, 0f, z)).Transform;

    private static void Slab(Transform block, float length)
    {
        // Taking 0.1 off the length and keeping the slab centred leaves 0.05 free at both ends.
        var road = Part(block, "Road", Mesh.Cube, M.Get("Generated Road", "#B9B5C9", 0.2f),
            new Vector3(0f, -0.5f, length * 0.5f), new Vector3(Width, 1f, length - 0.1f));
        road.AddComponent<BoxCollider>();
        var border = M.Get("Generated Border", "#FF6F91", 0.2f);
        // Centred half a unit outside the road, the one-unit border begins exactly at its edge and
        // rises to y = 0.5.
        Part(block, "Border", Mesh.Cube, border, new Vector3(-Width * 0.5f - 0.5f, 0f, length * 0.5f), new Vector3(1f, 1f, length - 0.1f));
        Part(block, "Border", Mesh.Cube, border, new Vector3(Width * 0.5f + 0.5f, 0f, length * 0.5f), new Vector3(1f, 1f, length - 0.1f));
    }

    private static void Arch(Transform block, float z, Material banner)
    {
        // With posts 0.7 wide, the inner faces stay 0.25 clear of the road's edge.
        foreach (float x in new[] { -Width * 0.5f - 0.6f, Width * 0.5f + 0.6f })
            Part(block, "Post", Mesh.Cube, M.DarkWood, new Vector3(x, 3.2f, z), new Vector3(0.7f, 6.4f, 0.7f));
        // The banner's lower edge is at 6 - 0.7 = 5.3, which is the headroom under the arch.
        Part(block, "Banner", Mesh.Cube, banner, new Vector3(0f, 6f, z), new Vector3(Width + 2f, 1.4f, 0.4f));
    }
}
