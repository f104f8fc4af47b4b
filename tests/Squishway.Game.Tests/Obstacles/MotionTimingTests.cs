/*
 * Checks moving traps against times worked out by hand: each test builds one trap in code, sets
 * its speeds or periods, steps the runtime in frames of Dt and reads the transforms back. Where a
 * trap takes a curve it is linear, so a position between two ends is a plain proportion of the
 * time. A first frame run to start a component counts as elapsed time too.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

public sealed class MotionTimingTests : ObstacleFixture
{
    /// <summary>
    /// One frame of the drop covers 5 × 0.02 = 0.1, so a weight that is a whole frame out while
    /// dropping fails.
    /// </summary>
    private const float Tol = 0.05f;

    [Fact]
    public void Crushers_DropInOneSecond_RiseInTwo_AndTheRightOneFollowsHalfACycleLater()
    {
        var frame = new GameObject("Frame");
        var left = new GameObject("Left", frame.Transform);
        var right = new GameObject("Right", frame.Transform);
        left.Transform.LocalPosition = right.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var trap = frame.AddComponent<DoubleDropTrap>();
        trap.leftObject = left;
        trap.rightObject = right;
        trap.dropSpeed = 5f;
        trap.riseSpeed = 2.5f;
        trap.dropAnimationCurve = trap.riseAnimationCurve = Ease.Linear;
        // Both times come from a travel of 5 units, from height 3 down to -2: 5 / 5 = 1 s down and
        // 5 / 2.5 = 2 s up, a cycle of 3 s.
        Assert.Equal(1f, trap.DropTime, 5);
        Assert.Equal(2f, trap.RiseTime, 5);

        Frames(1, Dt); // the start frame already plays the first step
        (float t, float left)[] expected = { (0.5f, 0.5f), (1f, -2f), (1.5f, -0.75f), (2f, 0.5f), (2.5f, 1.75f), (3f, 3f), (4f, -2f), (4.5f, -0.75f) };
        // The right weight runs the same cycle on a clock that starts 1.5 s later.
        float elapsed = Dt;
        foreach (var (t, l) in expected)
        {
            Seconds(t - elapsed);
            elapsed = t;
            Assert.InRange(left.Transform.LocalPosition.Y, l - Tol, l + Tol);
            // Before 1.5 s the right weight still hangs at 3. At t = 4 its clock reads 2.5, and
            // CycleHeight gives -2 + 2.5 × 1.5 = 1.75 while the left one is at the bottom.
            float rt = t - 1.5f;
            float r = rt <= 0f ? 3f : CycleHeight(rt % 3f);
            Assert.InRange(right.Transform.LocalPosition.Y, r - Tol, r + Tol);
        }
    }

    private static float CycleHeight(float t) => t <= 1f ? 3f - 5f * t : -2f + 2.5f * (t - 1f);

    [Fact]
    public void Slider_SnapsToItsStart_ThenRunsBothLegsAtTheirSpeeds()
    {
        var go = new GameObject("Slider");
        go.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        var move = go.AddComponent<MoveScript>();
        move.startLocalPosition = new Vector3(-4f, 0f, 0f);
        move.finalLocalPosition = new Vector3(4f, 0f, 0f);
        move.speed1 = 8f;  // out in 1 s
        move.speed2 = 4f;  // back in 2 s
        move.animCurve1 = move.animCurve2 = Ease.Linear;
        move.StartMoving();
        Assert.Equal(new Vector3(-4f, 0f, 0f), go.Transform.LocalPosition);

        AssertXAt(0.5f, 0f);
        AssertXAt(1f, 4f);
        AssertXAt(2f, 0f);
        AssertXAt(3f, -4f);
        AssertXAt(3.5f, 0f); // and round again
    }

    [Fact]
    public void Slider_FromPlace_GoesOutBackToStartAndHomeAgain()
    {
        var go = new GameObject("Slider");
        go.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        var move = go.AddComponent<MoveScript>();
        move.startFromPlace = true;
        move.startLocalPosition = new Vector3(-2f, 0f, 0f);
        move.finalLocalPosition = new Vector3(4f, 0f, 0f);
        // speed1 drives both legs that head towards the final position and speed2 the one back, so
        // a round takes 1 + 1 + 0.5 = 2.5 s and at 3.5 s the slider is out at 4 again.
        move.speed1 = 4f; // I→F 4 units: 1 s; S→I 2 units: 0.5 s
        move.speed2 = 6f; // F→S 6 units: 1 s
        move.animCurve1 = move.animCurve2 = Ease.Linear;
        move.StartMoving();
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);

        AssertXAt(1f, 4f);
        AssertXAt(2f, -2f);
        AssertXAt(2.5f, 0f);
        AssertXAt(3.5f, 4f);
    }

    /// <summary>
    /// Seconds already run in the current test; xUnit makes a new instance for each test, so it
    /// starts at zero.
    /// </summary>
    private float _t;

    /// <summary>
    /// Runs only the time missing since the last check, so calls must come in rising order of t.
    /// The slider is found by its name.
    /// </summary>
    private void AssertXAt(float t, float x)
    {
        Seconds(t - _t);
        _t = t;
        var go = Rt.FindByName("Slider")!;
        Assert.InRange(go.Transform.LocalPosition.X, x - 0.1f, x + 0.1f);
    }

    [Fact]
    public void Pendulum_WaitsItsDelay_ThenSwingsBetweenItsRotations()
    {
        var go = new GameObject("Pendulum");
        var swing = go.AddComponent<PartialRotateScript>();
        swing.initialRotation = new Vector3(0f, 0f, -40f);
        swing.finalRotation = new Vector3(0f, 0f, 40f);
        swing.time = 1f;
        swing.delay = 0.5f;
        swing.animationCurve = Ease.Linear;
        Seconds(0.4f);
        Assert.Equal(0f, Roll(go), 1);
        Seconds(0.2f); // delay over: at the initial rotation, swinging
        Assert.InRange(Roll(go), -40f, -20f);
        // At 1.6 s the swing has run about 1.1 s: one full second to 40 and a little of the way
        // back. At 2.5 s, after two swings, it is near -40 again.
        Seconds(1f);
        Assert.InRange(Roll(go), 20f, 40f);
        Seconds(0.9f);
        Assert.InRange(Roll(go), -40f, -25f);
    }

    private static float Roll(GameObject go)
    {
        // Angles past 180 are folded to negative ones, so 320 reads as -40.
        float z = go.Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Spinner_TurnsAboutItsNormalisedAxisAtItsRate()
    {
        var go = new GameObject("Blade");
        var spin = go.AddComponent<RotationScript>();
        spin.DegreesPerSec = 90f;
        // An axis of length 3 must not speed up the turn: one second still gives 90 degrees.
        spin.Axis = new Vector3(0f, 0f, 3f);
        Frames(1, Dt);
        var before = go.Transform.LocalRotation;
        Seconds(1f);
        var turned = Quaternion.Inverse(before) * go.Transform.LocalRotation;
        // Compares where the X axis ends up and not the quaternions, since q and -q stand for the
        // same rotation.
        var v = Vector3.Transform(Vector3.UnitX, turned);
        Assert.InRange(Vector3.Distance(v, Vector3.Transform(Vector3.UnitX, Quat.AngleAxis(90f, Vector3.UnitZ))), 0f, 0.01f);
    }

    [Fact]
    public void Gates_TakeTurns_LeftOpensWhileRightCloses()
    {
        var root = new GameObject("Gates");
        var doors = root.AddComponent<DoorTrap>();
        doors.openingTime = 0.5f;
        doors.openDelay = 1f;
        for (int i = 0; i < 2; i++) doors.leftDoors.Add(new GameObject("L" + i, root.Transform));
        for (int i = 0; i < 2; i++) doors.rightDoors.Add(new GameObject("R" + i, root.Transform));
        Frames(1, Dt);
        Seconds(1f); // opened at 0.5 s, waiting
        AssertYaw(doors.leftDoors[0], -90f); AssertYaw(doors.leftDoors[1], 90f);
        AssertYaw(doors.rightDoors[0], 0f); AssertYaw(doors.rightDoors[1], 0f);
        // The pairs start 1.5 s apart: the left closes from 1.5 to 2 s while the right opens, and
        // opens again from 3 s, so at 3.25 s it is halfway, at -45. A moving door turns 3.6
        // degrees a frame, which the wider tolerance there allows for.
        Seconds(1f); // 2 s: the turn is over
        AssertYaw(doors.leftDoors[0], 0f); AssertYaw(doors.leftDoors[1], 0f);
        AssertYaw(doors.rightDoors[0], -90f); AssertYaw(doors.rightDoors[1], 90f);
        Seconds(1.25f); // 3.25 s: the left pair half open again
        AssertYaw(doors.leftDoors[0], -45f, 6f);
    }

    private static void AssertYaw(GameObject door, float degrees, float tol = 1f)
    {
        float y = door.Transform.LocalEulerAngles.Y;
        if (y > 180f) y -= 360f;
        Assert.InRange(y, degrees - tol, degrees + tol);
    }

    [Fact]
    public void Summoner_SpawnsAtOnce_ThenEveryPeriod_AndEachCopyLastsTenSeconds_FromCopiesMadeAtStart()
    {
        var copyTemplate = new Template("Rock", _ => { });
        var summoner = new GameObject("Summoner").AddComponent<SummonerScript>();
        summoner.objectToSpawn = copyTemplate;
        summoner.frequency = 3f;
        Frames(1, Dt);
        Assert.Equal(1, summoner.SpawnCount);
        int made = summoner.Transform.ChildCount;
        Assert.Equal(1, Out(summoner));

        Seconds(9.9f); // 9.92 s: copies of 0, 3, 6 and 9 s
        Assert.Equal(4, summoner.SpawnCount);
        Assert.Equal(4, Out(summoner));
        Seconds(0.2f); // the first copy is gone at 10 s
        Assert.Equal(3, Out(summoner));
        // At 13.12 s the copy of 12 s has come and those of 0 and 3 s have gone, which leaves 6, 9
        // and 12.
        Seconds(3f);
        Assert.Equal(5, summoner.SpawnCount);
        Assert.Equal(3, Out(summoner));
        Assert.Equal(made, summoner.Transform.ChildCount); // the copies are used again, none made in play
        Assert.Empty(Rt.Exceptions);
    }

    /// <summary>
    /// Copies not in use stay as inactive children, so only active ones count as out.
    /// </summary>
    private static int Out(SummonerScript summoner)
    {
        int n = 0;
        for (int i = 0; i < summoner.Transform.ChildCount; i++)
            if (summoner.Transform.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }
}
