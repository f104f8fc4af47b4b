using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// The built-in player's choice in the finale flight: the board with the highest multiplier that the lump reaches
/// before it runs out of drop steps, passing to the side of every board in front of it.
/// </summary>
public sealed class FlightAim
{
    /// <summary>Sideways distance from a board's middle at which the lump passes it untouched.</summary>
    public float PassClearance = 6.5f;
    /// <summary>Seconds kept in hand before the expected burst.</summary>
    public float TimeMargin = 0.3f;

    private FlyController? _fly;

    public SplashPlatform? Chosen { get; private set; }

    public void Bind(GameStateManager? director)
    {
        _fly = director?.CurrentLevelObject?.GetComponentInChildren<FlyController>();
        Chosen = null;
    }

    /// <summary>The sideways offset to steer to in the jump frame, or null while there is nothing to aim at.</summary>
    public float? Target(GameStateManager director, RunnerController runner)
    {
        var c = runner.CharacterBlob;
        var frame = c?.SplineFrameTransformer;
        if (_fly == null || !_fly.IsCreated || c?.JumpState == null || frame == null) return null;

        var jump = c.JumpState;
        var v = jump.Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        if (speed < 0.01f) return null;
        float elapsed = CharacterJump.TimeUntilBlobForm - c.JumpPart.Timer;
        float burst = ExpectedBurstTime(c);
        Vector3 start = c.jumpData.Point;
        float here = Flat(c.Transform.Position - start);

        SplashPlatform? best = null;
        var platforms = _fly.Platforms;
        for (int i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            float ahead = Flat(p.Transform.Position - start);
            if (ahead < here + 1f || ahead / speed > burst - TimeMargin) continue;
            if (best == null || p.multiplier > best.multiplier) best = p;
        }
        Chosen = best;
        float x = runner.PositionInSplineSpace.X;
        if (best == null) return x;

        float target = frame.FromWorldToSplinePosition(best.Transform.Position).X;
        float bestAhead = Flat(best.Transform.Position - start);
        // Pass the nearest board in the way on the side of the one aimed at.
        float nearest = float.MaxValue;
        float? lane = null;
        for (int i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            float ahead = Flat(p.Transform.Position - start);
            if (p == best || ahead < here + 1f || ahead >= bestAhead || ahead >= nearest) continue;
            float bx = frame.FromWorldToSplinePosition(p.Transform.Position).X;
            if (MathF.Abs(target - bx) >= PassClearance && MathF.Abs(x - bx) >= PassClearance) continue;
            nearest = ahead;
            float side = target >= bx ? 1f : -1f;
            lane = bx + side * PassClearance;
        }
        float aim = lane ?? target;
        var range = runner.FlyingHorizontalRange;
        return Mathx.Clamp(aim, range.X, range.Y);
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    /// <summary>Seconds after take-off at which the lump is expected to burst.</summary>
    private static float ExpectedBurstTime(CharacterBlob c)
    {
        int drops = c.TotalBlobDropCount;
        if (!c.InBlobForm)
        {
            int intact = 0, all = c.BlobTreeObjects.Count;
            for (int i = 0; i < all; i++) if (!c.BlobTreeObjects[i].Removed) intact++;
            if (all > 0) drops = (int)(drops * (float)intact / all);
        }
        if (drops <= 0) return CharacterJump.TimeUntilBlobForm;
        return CharacterJump.TimeUntilBlobForm + 1f + (drops - 1) * c._blobDropTime * c.Size;
    }
}
