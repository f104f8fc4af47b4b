/*
 * Drives the camera shake that answers haptic pulses, frame by frame, and measures how far the
 * camera strays. Three tests build a scene with one camera at a known rest pose through
 * LoneCamera, and two of them play pulses through PeakAfterPulse, which also checks that the shake
 * ends and the pose returns. The last test loads the game scene, where the shake sits on a camera
 * that follows a runner. The haptic device is static state: the constructor installs it and
 * Dispose clears it.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Cameras;

namespace Squishway.Game.Tests.Cameras;

/// <summary>The desktop stand-in for haptic pulses: a short camera shake by the pulse's kind.</summary>
public sealed class CameraShakeTests : GameSceneFixture
{
    private static readonly Vector3 Rest = new(1f, 2f, 3f);

    public CameraShakeTests() => Haptics.Device = new DesktopHaptics();

    public override void Dispose()
    {
        base.Dispose();
        Haptics.Device = null;
    }

    private CameraShake LoneCamera()
    {
        Rt.RegisterScene("shake", () =>
        {
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = Rest;
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<CameraShake>();
        });
        Rt.LoadSceneNow("shake");
        Frames(1);
        return Rt.FindAny<CameraShake>()!;
    }

    /// <summary>Plays one pulse and returns the largest distance the camera was moved from its rest.</summary>
    private float PeakAfterPulse(CameraShake shake, HapticKind kind)
    {
        Haptics.Play(kind);
        float peak = 0f;
        // Forty frames must outlast a whole shake, since the checks below demand that it has ended
        // and that the position equals the rest exactly, without a tolerance.
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            peak = MathF.Max(peak, Vector3.Distance(shake.Transform.Position, Rest));
        }
        Assert.False(shake.IsShaking);
        Assert.Equal(Rest, shake.Transform.Position);
        return peak;
    }

    [Fact]
    public void APulse_ShakesTheCameraByItsKind_ThenLeavesItExactlyWhereItWas()
    {
        var shake = LoneCamera();
        float light = PeakAfterPulse(shake, HapticKind.LightImpact);
        float medium = PeakAfterPulse(shake, HapticKind.MediumImpact);
        float heavy = PeakAfterPulse(shake, HapticKind.HeavyImpact);
        Assert.True(light > 0.02f, $"light {light}");
        Assert.True(light < medium && medium < heavy, $"light {light}, medium {medium}, heavy {heavy}");
        Assert.True(heavy <= shake.MaxAmplitude * 1.2f, $"heavy {heavy}");
        Assert.Equal(3, Haptics.TotalCount);
    }

    [Fact]
    public void WithVibrationOff_APulseIsCounted_ButNothingShakes()
    {
        // Set before the scene loads, so the camera and its shake start with vibration already
        // off.
        PlayerPrefs.SetInt(DataManager.VibrationKey, 0);
        var shake = LoneCamera();
        Assert.Equal(0f, PeakAfterPulse(shake, HapticKind.HeavyImpact));
        Assert.Equal(1, Haptics.Count(HapticKind.HeavyImpact));
    }

    [Fact]
    public void Shaking_AllocatesNothingPerFrame()
    {
        var shake = LoneCamera();
        Haptics.Play(HapticKind.HeavyImpact);
        // Two frames let the shake start and first-use allocations happen before the counter is
        // read.
        Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Twelve frames in, the shake must still run; otherwise the zero could come from idle
        // frames.
        Assert.True(shake.IsShaking);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void InTheGame_TheShakeRidesOnTopOfTheFollowedPose_AndNeverMovesTheFollowersFrame()
    {
        LoadGameScene();
        Frames(30);
        var follow = Rt.FindAny<SimpleRunnerCamera>()!;
        var shake = follow.GetComponent<CameraShake>()!;
        var frame = follow.CameraFrame!;
        Assert.Equal(frame.Transform.Position, follow.Transform.Position);

        GameManager.Haptic(HapticKind.HeavyImpact, 0f);
        bool moved = false;
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            // The camera must equal the frame plus the current offset alone, so an earlier offset
            // left in the pose would break the equality.
            Assert.Equal(frame.Transform.Position + shake.AppliedOffset, follow.Transform.Position);
            moved |= shake.AppliedOffset.Length() > 0.05f;
            Assert.Equal(0f, frame.Offset);
        }
        Assert.True(moved);
        Assert.False(shake.IsShaking);
        Assert.Equal(frame.Transform.Position, follow.Transform.Position);
        Assert.Empty(Rt.Exceptions);
    }
}
