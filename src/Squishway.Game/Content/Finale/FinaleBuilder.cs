using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Levels;
using Squishway.Game.Track;

namespace Squishway.Game.Content.Finale;

/// <summary>
/// The end of every level: the springy pad across the last metres of the road, the jump target far ahead and
/// below, and the flight finale that stands the multiplier boards along the jump once it starts.
/// </summary>
public static class FinaleBuilder
{
    /// <summary>Distance from the pad's middle to the road's end.</summary>
    public const float PadFromEnd = 4.5f;

    public static void Build(LevelContent content, TrackSpline track, float groundY)
    {
        var parent = content.Finish;
        if (parent == null) return;
        var end = track.EvaluateAtDistance(track.Length);
        Vector3 ahead = new(end.Forward.X, 0f, end.Forward.Z);
        ahead = ahead.LengthSquared() > 1e-8f ? Vector3.Normalize(ahead) : Vector3.UnitZ;

        var padSample = track.EvaluateAtDistance(MathF.Max(0f, track.Length - PadFromEnd));
        var spot = GameObject.Create("Jump Spot", parent, padSample.Position);
        spot.Transform.LocalRotation = padSample.Rotation;

        Vector3 target = end.Position + ahead * FinaleTuning.TargetDistance;
        target.Y = MathF.Max(groundY + 6f, end.Position.Y - FinaleTuning.TargetDrop);
        var jumpTarget = GameObject.Create("JumpTarget", parent, target);
        JumpPadBuilder.Build(spot.Transform, jumpTarget);

        var flight = new GameObject("FlyController", parent);
        flight.AddComponent<SplineComputer>();
        var fly = flight.AddComponent<FlyController>();
        fly.gemPrefab = FlightGemBuilder.Template;
        fly.splashPlatform = SplashPlatformBuilder.Template;
        fly.splashPlatformDataList = SplashPlatformBuilder.KindList();
        fly.startDistance = FinaleTuning.FirstPlatform;
        fly.gemDistance = 3.5f;
        fly.gemSplashDistance = 2f;
        fly.splashXDistance = new Vector2(-7f, 7f);
        fly.splashZDistance = new Vector2(12f, 16f);
        fly.minDistanceLastSplash = 6f;
    }
}
