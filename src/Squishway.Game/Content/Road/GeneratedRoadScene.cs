using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Content.Road;

/// <summary>A road drawn from weighted blocks at start, seen by a camera gliding along it.</summary>
public static class GeneratedRoadScene
{
    public const string Name = "generated-road";

    public static void Build()
    {
        // A key level, so nothing on the blocks asks for a missing menu.
        GameManager.CurrentLevel = 2;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#BFE6FF");
        RenderSettings.FogStart = 60f;
        RenderSettings.FogEnd = 220f;
        RenderSettings.AmbientColor = new Color(0.45f, 0.46f, 0.52f);

        DaylightStage.Camera().AddComponent<Glide>();
        DaylightStage.Sun();
        DaylightStage.Ground(new Vector3(0f, -1.2f, 100f), 60f, Levels.LevelMaterials.Lit(Color.FromHex("#7CCB5B"), 0.05f))
            .CastShadows = false;

        var generator = new GameObject("Road Generator").AddComponent<RoadGenerator>();
        generator.RoadBlocks = RoadBlockKinds.Middle;
        generator.InitialBlock = RoadBlockKinds.Start;
        generator.FinalBlock = RoadBlockKinds.Finish;
        generator.TotalLength = 160f;
        // A run with --seed builds the same road again.
        if (GameRandom.RunSeed is int seed) generator.UseRandom(new Random(seed));
    }

    /// <summary>Flies over the road from its start towards its end, looking ahead.</summary>
    private sealed class Glide : Component
    {
        private const float Speed = 9f;

        protected override void LateUpdate()
        {
            float z = -14f + Time.TimeSinceStart * Speed;
            Transform.Position = new Vector3(0f, 22f, z - 6f);
            Transform.LookAt(new Vector3(0f, 0f, z + 30f));
        }
    }
}
