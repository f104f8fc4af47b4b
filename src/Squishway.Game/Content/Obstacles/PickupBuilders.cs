/*
 * Builds pickups and the finish line as small object trees, each with a trigger volume and a
 * script on one object and plain drawn parts below it. Callers pass a point on the road surface
 * and the builders add the height themselves. GemRow repeats Gem along z, while Finish takes its
 * width from TrapBuilders.HalfRoad so that it spans the same road as the traps.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;
using static Squishway.Game.Content.Obstacles.ObstacleParts;
using M = Squishway.Game.Content.Obstacles.ObstacleMaterials;

namespace Squishway.Game.Content.Obstacles;

/// <summary>Gems, key and hat spots and the finish line, built around their own origin on the road (x across, z along).</summary>
public static class PickupBuilders
{
    /// <summary>
    /// Added to the given position, so pass a point at road level. With the trigger radius of 0.7 a
    /// gem can be touched from 0.6 to 2.0 above the road.
    /// </summary>
    public const float GemHeight = 1.3f;
    /// <summary>The key's spot is scaled so that the key's random local x (±0.6) spreads it over the middle of the road.</summary>
    public const float KeySpotScale = 7f;

    public static GameObject Gem(Transform parent, Vector3 position, bool pink = false, int amount = 1)
    {
        var go = GameObject.Create("Gem", parent, position + new Vector3(0f, GemHeight, 0f));
        var gem = go.AddComponent<GemScript>();
        gem.Amount = amount;
        TriggerSphere(go, 0.7f);
        Part(go.Transform, "Stone", ObstacleParts.Gem, pink ? M.GemPink : M.GemCyan, Vector3.Zero, new Vector3(1.1f, 1.2f, 1.1f));
        return go;
    }

    /// <summary>Gems in a line along the track, every <paramref name="spacing"/> units.</summary>
    public static void GemRow(Transform parent, Vector3 start, int count, float spacing = 2.5f, float driftPerGem = 0f)
    {
        // Every fifth gem is pink: in a row of six that is the one with index 4. Six gems at 2.5
        // apart cover 12.5 units from the start, and a count of zero builds nothing.
        for (int i = 0; i < count; i++) Gem(parent, start + new Vector3(driftPerGem * i, 0f, spacing * i), pink: i % 5 == 4);
    }

    public static GameObject KeySpot(Transform parent, Vector3 position)
    {
        var spot = GameObject.Create("Key Spot", parent, position + new Vector3(0f, 1.3f, 0f));
        spot.Transform.LocalScale = new Vector3(KeySpotScale);
        var key = GameObject.Create("Key", spot.Transform, Vector3.Zero);
        // Undoes the spot's scale, so the key and its trigger keep their real size while its local
        // x still counts sevenfold: 0.6 becomes 4.2 units across the road. Both scales must use
        // the same constant.
        key.Transform.LocalScale = new Vector3(1f / KeySpotScale);
        key.AddComponent<Key>();
        TriggerSphere(key, 0.9f);
        var look = GameObject.Create("Key Look", key.Transform, Vector3.Zero);
        Part(look.Transform, "Bow", Mesh.Cylinder, M.Gold, new Vector3(0f, 0.55f, 0f), new Vector3(0.7f, 0.08f, 0.7f), new Vector3(90f, 0f, 0f));
        // Slightly thicker than the bow (0.09 against 0.08), so the dark disc shows on both faces
        // and reads as a hole.
        Part(look.Transform, "Bow Hole", Mesh.Cylinder, M.DarkWood, new Vector3(0f, 0.55f, 0f), new Vector3(0.32f, 0.09f, 0.32f), new Vector3(90f, 0f, 0f));
        Part(look.Transform, "Shaft", Mesh.Cube, M.Gold, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 1.1f, 0.16f));
        Part(look.Transform, "Tooth", Mesh.Cube, M.Gold, new Vector3(0.17f, -0.6f, 0f), new Vector3(0.22f, 0.14f, 0.16f));
        Part(look.Transform, "Tooth", Mesh.Cube, M.Gold, new Vector3(0.14f, -0.36f, 0f), new Vector3(0.16f, 0.12f, 0.16f));
        return spot;
    }

    public static GameObject HatSpot(Transform parent, Vector3 position)
    {
        var go = GameObject.Create("Hat Spot", parent, position + new Vector3(0f, 1.6f, 0f));
        go.AddComponent<Hat>();
        TriggerSphere(go, 1.2f);
        // The offsets undo the 1.6 lift and lay the discs just over the road. The halo sits 0.02
        // above the wider rim, so only the rim's outer edge shows around it.
        Part(go.Transform, "Halo", Mesh.Cylinder, M.Glow, new Vector3(0f, -1.5f, 0f), new Vector3(2.2f, 0.04f, 2.2f));
        Part(go.Transform, "Halo Rim", Mesh.Cylinder, M.HazardYellow, new Vector3(0f, -1.52f, 0f), new Vector3(2.6f, 0.03f, 2.6f));
        return go;
    }

    /// <summary>The finish: an invisible volume across the road, a chequered strip and an arch with a banner.</summary>
    public static GameObject Finish(Transform parent, Vector3 position)
    {
        var root = GameObject.Create("Finish", parent, position);
        var line = GameObject.Create("Finish Line", root.Transform, new Vector3(0f, 2.5f, 0f));
        // The scale turns the unit trigger box into one 22 wide, 5 high and 1 deep, standing on
        // the road. The strip and arch hang on the root instead, so this scale does not stretch
        // them.
        line.Transform.LocalScale = new Vector3(TrapBuilders.HalfRoad * 2f, 5f, 1f);
        TriggerBox(line, Vector3.One);
        var marker = line.AddComponent<MeshRenderer>();
        marker.Mesh = Mesh.Cube;
        marker.Material = M.Glow;
        line.AddComponent<FinishLine>();

        // One-unit squares, so 22 of them fill the road from -11 to 11. The count does not follow
        // HalfRoad and must be changed with it.
        const int columns = 22;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < columns; c++)
                Part(root.Transform, "Chequer", Mesh.Cube, (row + c) % 2 == 0 ? M.White : M.Black,
                    new Vector3(-TrapBuilders.HalfRoad + 0.5f + c, 0.02f, (row - 0.5f) * 1f), new Vector3(1f, 0.04f, 1f));
        foreach (float px in new[] { -TrapBuilders.HalfRoad - 0.8f, TrapBuilders.HalfRoad + 0.8f })
            Part(root.Transform, "Arch Post", Mesh.Cylinder, M.HazardRed, new Vector3(px, 3.5f, 0f), new Vector3(0.7f, 3.5f, 0.7f));
        Part(root.Transform, "Banner", Mesh.Cube, M.White, new Vector3(0f, 6.6f, 0f), new Vector3(TrapBuilders.HalfRoad * 2f + 1.6f, 1.2f, 0.3f));
        // Squares centred from -11.5 to 11.5, set just proud of the banner's face on the side the
        // runner comes from (negative z).
        for (int c = 0; c < 24; c++)
            Part(root.Transform, "Banner Chequer", Mesh.Cube, c % 2 == 0 ? M.Black : M.White,
                new Vector3(-11.5f + c, 6.6f, -0.17f), new Vector3(1f, 0.5f, 0.02f));
        return root;
    }
}
