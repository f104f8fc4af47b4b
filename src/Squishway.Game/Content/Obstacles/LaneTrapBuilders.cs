using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;
using static Squishway.Game.Content.Obstacles.ObstacleParts;
using M = Squishway.Game.Content.Obstacles.ObstacleMaterials;

namespace Squishway.Game.Content.Obstacles;

/// <summary>Traps that always leave a lane free: pistons that punch in from the edges, a windmill, spiked narrows.</summary>
public static class LaneTrapBuilders
{
    private const float HalfRoad = TrapBuilders.HalfRoad;

    /// <summary>
    /// A piston in each border punching in towards the middle, pulling half back, then all the way home; the
    /// middle <paramref name="gap"/> stays free.
    /// </summary>
    public static GameObject Pistons(Transform parent, float gap = 8f, float punchSpeed = 14f, float returnSpeed = 3f)
    {
        var root = GameObject.Create("Pistons", parent, Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
        {
            const float headWidth = 1.4f;
            // At home the head stands clear of a body hugging the border.
            float home = side * (HalfRoad + headWidth * 0.5f + 1.2f);
            float reach = side * (gap * 0.5f + headWidth * 0.5f);
            var housing = Part(root.Transform, "Housing", Mesh.Cube, M.DarkSteel, new Vector3(side * (HalfRoad + 3.1f), 1.2f, 0f), new Vector3(3f, 2.4f, 3.2f));
            Part(housing.Transform, "Housing Band", Mesh.Cube, M.HazardYellow, new Vector3(0f, 0.52f, 0f), new Vector3(1.02f, 0.08f, 1.02f));
            var head = GameObject.Create("Piston Head", root.Transform, new Vector3(home, 0f, 0f));
            var move = head.AddComponent<MoveScript>();
            move.startFromPlace = true;
            move.startOnAwake = true;
            move.finalLocalPosition = new Vector3(reach, 0f, 0f);
            move.startLocalPosition = new Vector3((reach + home) * 0.5f, 0f, 0f);
            move.speed1 = punchSpeed;
            move.speed2 = returnSpeed;
            move.animCurve1 = Ease.InCubic;
            move.animCurve2 = Ease.OutQuad;
            Part(head.Transform, "Face", Mesh.Cube, M.HazardRed, new Vector3(0f, 1.2f, 0f), new Vector3(headWidth, 2.2f, 2.6f));
            Part(head.Transform, "Rod", Mesh.Cylinder, M.Steel, new Vector3(side * 4.5f, 1.2f, 0f), new Vector3(0.6f, 4.5f, 0.6f), new Vector3(0f, 0f, 90f));
            TrapVolume(head, new Vector3(headWidth, 2.2f, 2.6f), new Vector3(0f, 1.2f, 0f));
            Solid(head.Transform, new Vector3(0f, 1.2f, 0f), new Vector3(headWidth * 0.9f, 2f, 2.4f));
        }
        return root;
    }

    /// <summary>Four sails turning across the road under a frame; they sweep the middle and leave the edges.</summary>
    public static GameObject Windmill(Transform parent, float degreesPerSecond = 70f, float sail = 5.8f)
    {
        const float hubHeight = 7.2f;
        var root = GameObject.Create("Windmill", parent, Vector3.Zero);
        // Hung from a frame over the road, so nothing stands in the lane itself.
        const float beam = hubHeight + 3.2f;
        foreach (float px in new[] { -HalfRoad - 0.8f, HalfRoad + 0.8f })
            Part(root.Transform, "Post", Mesh.Cube, M.DarkWood, new Vector3(px, beam * 0.5f, 1.2f), new Vector3(0.8f, beam, 0.8f));
        Part(root.Transform, "Beam", Mesh.Cube, M.DarkWood, new Vector3(0f, beam, 1.2f), new Vector3(HalfRoad * 2f + 2.4f, 0.8f, 0.9f));
        Part(root.Transform, "Strut", Mesh.Cube, M.DarkSteel, new Vector3(0f, (beam + hubHeight) * 0.5f, 1.2f), new Vector3(0.5f, beam - hubHeight, 0.5f));
        Part(root.Transform, "Axle", Mesh.Cylinder, M.DarkSteel, new Vector3(0f, hubHeight, 0.6f), new Vector3(0.6f, 0.6f, 0.6f), new Vector3(90f, 0f, 0f));
        var rotor = GameObject.Create("Sails", root.Transform, new Vector3(0f, hubHeight, 0f));
        var spin = rotor.AddComponent<RotationScript>();
        spin.DegreesPerSec = degreesPerSecond;
        spin.Axis = Vector3.UnitZ;
        Part(rotor.Transform, "Hub", Mesh.Cylinder, M.HazardYellow, Vector3.Zero, new Vector3(1.4f, 0.5f, 1.4f), new Vector3(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            var arm = GameObject.Create("Sail Arm", rotor.Transform, Vector3.Zero);
            arm.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f * i);
            Part(arm.Transform, "Spar", Mesh.Cube, M.DarkWood, new Vector3(0f, -sail * 0.5f, 0f), new Vector3(0.3f, sail, 0.3f));
            var cloth = Part(arm.Transform, "Sail", Mesh.Cube, i % 2 == 0 ? M.White : M.HazardRed, new Vector3(0.7f, -sail * 0.55f, 0f), new Vector3(1.2f, sail * 0.8f, 0.12f));
            TrapVolume(arm, new Vector3(1.6f, sail * 0.9f, 0.8f), new Vector3(0.5f, -sail * 0.55f, 0f));
        }
        return root;
    }

    /// <summary>
    /// Spiked walls along both sides for a stretch, squeezing the road to a lane of <paramref name="lane"/> centred
    /// at <paramref name="x"/>. Each wall segment stands on the track (in the parent's space, which must be the
    /// track's) so the lane bends with the road.
    /// </summary>
    public static GameObject Narrows(Transform parent, TrackSpline track, float distance, float length, float x, float lane = 10f)
    {
        var root = GameObject.Create("Narrows", parent, Vector3.Zero);
        float leftInner = x - lane * 0.5f, rightInner = x + lane * 0.5f;
        // Short segments follow a bend closely, and their boxes stay near the walls they stand for.
        const float segment = 2f;
        for (float d = 0f; d < length; d += segment)
        {
            var s = track.EvaluateAtDistance(Mathx.Clamp(distance + d, 0f, track.Length));
            var seg = GameObject.Create("Narrows Segment", root.Transform, Vector3.Zero);
            seg.Transform.LocalPosition = s.Position;
            seg.Transform.LocalRotation = s.Rotation;
            Wall(seg.Transform, -HalfRoad, leftInner, segment, +1f);
            Wall(seg.Transform, rightInner, HalfRoad, segment, -1f);
        }
        return root;
    }

    // A wall from x0 to x1 with spikes on the face towards the lane (facing = +1 right, -1 left).
    private static void Wall(Transform seg, float x0, float x1, float length, float facing)
    {
        float width = x1 - x0;
        if (width < 0.5f) return;
        float cx = (x0 + x1) * 0.5f;
        Part(seg, "Wall", Mesh.Cube, M.HazardRed, new Vector3(cx, 0.6f, 0f), new Vector3(width, 1.2f, length - 0.2f));
        Part(seg, "Wall Top", Mesh.Cube, M.White, new Vector3(cx, 1.25f, 0f), new Vector3(width, 0.1f, length - 0.2f));
        float face = facing > 0f ? x1 : x0;
        var spike = Part(seg, "Spike", Mesh.Cube, M.Steel, new Vector3(face + facing * 0.15f, 0.7f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        spike.Transform.LocalRotation = Quat.Euler(45f, 0f, 45f);
        // The hurting part is the face towards the lane: a body reaches it before any other part of the wall.
        float depth = MathF.Min(width, 3f);
        var volume = GameObject.Create("Wall Volume", seg, new Vector3(face - facing * (depth * 0.5f - 0.2f), 0.9f, 0f));
        TrapVolume(volume, new Vector3(depth, 1.8f, length));
    }
}
