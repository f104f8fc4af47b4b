/*
 * Builds a test scene in which the traps and pickups stand on short pieces of road, in columns 26
 * units apart and rows 32 apart. Build sets the level and lighting, places the camera, then calls
 * Stretch once for each exhibit. Stretch records the spot in the static Stretches list, lays the
 * road and lets the given builder fill it. ShowcaseTour, on the camera, reads that list each frame
 * to choose its view, so the tour follows the order of the Stretch calls.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using M = Squishway.Game.Content.Obstacles.ObstacleMaterials;

namespace Squishway.Game.Content.Obstacles;

/// <summary>Every trap and pickup on its own stretch of road, seen from above, to judge them by eye.</summary>
public static class ObstacleShowcaseScene
{
    public const string Name = "obstacle-showcase";

    public static void Build()
    {
        // The list is static and outlives a scene, so without this a second Build would add the
        // same spots again and the tour would visit them twice.
        Stretches.Clear();
        // A key level, so the key spot keeps its key.
        GameManager.CurrentLevel = 2;
        RenderSettings.Fog = false;
        RenderSettings.AmbientColor = new Color(0.45f, 0.46f, 0.52f);

        var camGo = DaylightStage.Camera();
        camGo.Transform.Position = new Vector3(0f, 90f, -48f);
        camGo.Transform.LookAt(new Vector3(0f, 0f, 60f));
        // Added after the camera has its pose, because the tour's Start saves the pose it finds as
        // the overview.
        camGo.AddComponent<ShowcaseTour>();
        DaylightStage.Sun();
        DaylightStage.Ground(new Vector3(0f, -0.6f, 48f), 20f, M.Get("Showcase Grass", "#7CCB5B", 0.05f))
            .GameObject.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);

        Stretch(-26f, 0f, s => TrapBuilders.Sweeper(s));
        Stretch(0f, 0f, s => TrapBuilders.SlidingSaw(s));
        Stretch(26f, 0f, s => TrapBuilders.Hammer(s));
        Stretch(-26f, 32f, s => TrapBuilders.Gates(s));
        Stretch(0f, 32f, s => TrapBuilders.Crushers(s));
        // No runner is built here to cross the wall's trigger, so the wall is set moving by hand.
        // Its MoveScript sits on the child "Wall", hence the search in children.
        Stretch(26f, 32f, s => TrapBuilders.SlidingWall(s).GetComponentInChildren<Squishway.Game.Obstacles.MoveScript>()!.StartMoving());
        Stretch(-26f, 64f, s => TrapBuilders.Vent(s));
        Stretch(0f, 64f, s => TrapBuilders.BoulderDropper(s));
        // The road piece ends 10 units before its centre, so the default switch distance of 12
        // would put the switch off the road; 6 keeps it on.
        Stretch(26f, 64f, s => TrapBuilders.SwitchedSaws(s, 6f, 6f));
        Stretch(-26f, 96f, s => PickupBuilders.GemRow(s, new Vector3(0f, 0f, -6f), 6, 2.4f));
        Stretch(0f, 96f, s => { PickupBuilders.KeySpot(s, new Vector3(-4f, 0f, 0f)); PickupBuilders.HatSpot(s, new Vector3(4f, 0f, 0f)); });
        Stretch(26f, 96f, s => PickupBuilders.Finish(s, Vector3.Zero));
        Stretch(-13f, 128f, s => LaneTrapBuilders.Pistons(s));
        Stretch(13f, 128f, s => LaneTrapBuilders.Windmill(s));
    }

    private static readonly List<Vector3> Stretches = new();

    /// <summary>
    /// The road is 0.5 thick and centred at -0.25, which puts its surface at y = 0, the level the
    /// builders take as their origin.
    /// </summary>
    private static void Stretch(float x, float z, Action<Transform> build)
    {
        Stretches.Add(new Vector3(x, 0f, z));
        var spot = GameObject.Create("Stretch", null, new Vector3(x, 0f, z));
        var road = ObstacleParts.Part(spot.Transform, "Road", Mesh.Cube, M.Get("Showcase Road", "#B9B5C9", 0.2f),
            new Vector3(0f, -0.25f, 0f), new Vector3(22f, 0.5f, 20f));
        road.AddComponent<BoxCollider>();
        ObstacleParts.Part(spot.Transform, "Border", Mesh.Cube, M.Get("Showcase Border", "#FF6F91", 0.2f), new Vector3(-11.5f, 0f, 0f), new Vector3(1f, 1f, 20f));
        ObstacleParts.Part(spot.Transform, "Border", Mesh.Cube, M.Get("Showcase Border", "#FF6F91", 0.2f), new Vector3(11.5f, 0f, 0f), new Vector3(1f, 1f, 20f));
        build(spot.Transform);
    }

    /// <summary>Shows the whole field for the first 60 frames, then each stretch in turn for 120 frames, as a runner sees it.</summary>
    private sealed class ShowcaseTour : Component
    {
        private Vector3 _overview;
        private Quaternion _overviewRotation;

        protected override void Start()
        {
            _overview = Transform.Position;
            _overviewRotation = Transform.Rotation;
        }

        protected override void LateUpdate()
        {
            int frame = Time.FrameCount;
            if (frame < 60 || Stretches.Count == 0)
            {
                Transform.SetPositionAndRotation(_overview, _overviewRotation);
                return;
            }
            // Whole-number division holds each spot for 120 frames: frame 60 gives index 0, frame
            // 300 gives 240 / 120 = 2, the hammer. The remainder wraps to the first stretch after
            // the last; the overview does not return.
            var at = Stretches[(frame - 60) / 120 % Stretches.Count];
            Transform.Position = at + new Vector3(0f, 13f, -27f);
            Transform.LookAt(at + new Vector3(0f, 1.5f, 3f));
        }
    }
}
