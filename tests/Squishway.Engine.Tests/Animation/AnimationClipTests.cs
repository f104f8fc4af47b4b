/*
 * Checks how AnimationClip samples position and rotation keys: linear and Catmull-Rom
 * interpolation, looping clips and one-shot clips. Each test builds a small clip with a single
 * track "b" and compares sampled values with numbers that can be worked out by hand. SampleX and
 * AngleY reduce a sample to one float and fail the test when the track yields no value.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Animating;

public sealed class AnimationClipTests
{
    private static float SampleX(AnimationClip clip, float time)
    {
        Assert.True(clip.TrySamplePosition(clip.FindTrack("b")!, time, out var p));
        return p.X;
    }

    /// <summary>
    /// The rotation is measured as its angle from identity, so the result says how far it turned
    /// but not about which axis.
    /// </summary>
    private static float AngleY(AnimationClip clip, float time)
    {
        Assert.True(clip.TrySampleRotation(clip.FindTrack("b")!, time, out var q));
        return Quat.Angle(Quaternion.Identity, q);
    }

    [Fact]
    public void Linear_SlerpsRotations_AndLerpsPositions_ThroughEveryKey()
    {
        // The two kinds of key have different times on purpose. At 0.5 the rotation is a quarter
        // of the way through its 2 s span (22.5), while the position is halfway to its key at 1
        // (2). The second position segment is less steep, so 1.5 gives 4 + 2 * 0.5 = 5.
        var clip = new AnimationClip("c", 2f, looping: false)
            .AddRotationKey("b", 0f, Vector3.Zero)
            .AddRotationKey("b", 2f, new Vector3(0, 90, 0))
            .AddPositionKey("b", 0f, Vector3.Zero)
            .AddPositionKey("b", 1f, new Vector3(4, 0, 0))
            .AddPositionKey("b", 2f, new Vector3(6, 0, 0));
        Assert.Equal(45f, AngleY(clip, 1f), 2);
        Assert.Equal(22.5f, AngleY(clip, 0.5f), 2);
        Assert.Equal(2f, SampleX(clip, 0.5f), 4);
        Assert.Equal(4f, SampleX(clip, 1f), 4);
        Assert.Equal(5f, SampleX(clip, 1.5f), 4);
    }

    [Fact]
    public void CatmullRom_IsSmoothBetweenKeys_AndStillHitsThem()
    {
        // y: 0, 1, 0 at 0, 1, 2. Tangents 1 (end key) and 0 (peak): the rise overshoots the straight line.
        var clip = new AnimationClip("c", 2f, looping: false) { Interpolation = CurveInterpolation.CatmullRom }
            .AddPositionKey("b", 0f, Vector3.Zero)
            .AddPositionKey("b", 1f, new Vector3(1, 0, 0))
            .AddPositionKey("b", 2f, Vector3.Zero);
        // At the middle of a Hermite segment the value is the mean of the keys plus an eighth of
        // the tangent difference: 0.5 + (1 - 0) / 8 = 0.625. A straight line would give 0.5. The
        // falling half mirrors it.
        Assert.Equal(0.625f, SampleX(clip, 0.5f), 4);
        Assert.Equal(1f, SampleX(clip, 1f), 4);
        Assert.Equal(0.625f, SampleX(clip, 1.5f), 4);

        var rot = new AnimationClip("r", 3f, looping: false) { Interpolation = CurveInterpolation.CatmullRom };
        // Keys of 0, 30, 60 and 90 degrees put 1.5 midway between 30 and 60, in a segment with a
        // neighbouring key on both sides.
        for (int k = 0; k <= 3; k++) rot.AddRotationKey("b", k, new Vector3(0, 30 * k, 0));
        Assert.Equal(45f, AngleY(rot, 1.5f), 1); // evenly turning keys stay even
    }

    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(0.75f, 1f)]   // from the last key back to the first across the loop point
    [InlineData(1.25f, 1f)]   // wrapped into the next pass
    [InlineData(0.5f, 2f)]
    public void Looping_WrapsTime_AndClosesTheCurve(float time, float expected)
    {
        // No key sits at the end of the clip, so the stretch from 0.5 to 1 must lead back to the
        // first key: at 0.75 that is halfway from 2 to 0, giving 1.
        var clip = new AnimationClip("c", 1f, looping: true)
            .AddPositionKey("b", 0f, Vector3.Zero)
            .AddPositionKey("b", 0.5f, new Vector3(2, 0, 0));
        Assert.Equal(expected, SampleX(clip, time), 4);
    }

    [Fact]
    public void ClosedLoop_WithTheSameKeyAtBothEnds_RunsSmoothlyThroughTheLoopPoint()
    {
        var clip = new AnimationClip("c", 1f, looping: true) { Interpolation = CurveInterpolation.CatmullRom }
            .AddPositionKey("b", 0f, Vector3.Zero)
            .AddPositionKey("b", 0.5f, new Vector3(2, 0, 0))
            .AddPositionKey("b", 1f, Vector3.Zero);
        Assert.Equal(SampleX(clip, 0.05f), SampleX(clip, 0.95f), 4); // symmetric about the loop point
        // The first and last keys hold the same value, so 0 is right whether time 1 wraps to the
        // start or stays at the end.
        Assert.Equal(0f, SampleX(clip, 1f), 4);
    }

    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(0.2f, 3f)]    // before the first key
    [InlineData(9f, 5f)]      // past the end of a one-shot clip
    public void OneShot_ClampsTime_AndHoldsTheEndKeys(float time, float expected)
    {
        // The keys lie inside the clip, leaving gaps at both ends where the nearest key must hold.
        // Extending the slope back to 0.2 would give 1 instead of 3.
        var clip = new AnimationClip("c", 1f, looping: false)
            .AddPositionKey("b", 0.5f, new Vector3(3, 0, 0))
            .AddPositionKey("b", 0.8f, new Vector3(5, 0, 0));
        Assert.Equal(expected, SampleX(clip, time), 4);
    }
}
