using System.Diagnostics;

namespace Squishway.Engine;

/// <summary>The runtime's clock: frame time, fixed steps and time since start.</summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const int MaxFixedStepsPerFrame = 5;

    private readonly Stopwatch _real = Stopwatch.StartNew();
    internal double TimeD;
    internal double FixedTimeD;
    internal double Accumulator;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float TimeScale { get; set; } = 1f;
    /// <summary>While set, game time stands still: frames have no length and no fixed steps run.</summary>
    public bool Paused { get; internal set; }
    /// <summary>While set, an outside service's screen covers the game, which waits behind it as in a pause.</summary>
    public bool Held { get; internal set; }
    /// <summary>Game time stands still: paused by the player or held by a covering screen.</summary>
    public bool Stopped => Paused || Held;
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>True for a frame whose backlog exceeded the fixed-step cap; the rest was dropped.</summary>
    public bool FallingBehind { get; internal set; }
    public int FixedStepsThisFrame { get; internal set; }
    public float RealtimeSinceStartup => (float)_real.Elapsed.TotalSeconds;
}

/// <summary>Game time as the components see it.</summary>
public static class Time
{
    private static GameClock C => Runtime.Current.Clock;

    /// <summary>Frame time; the fixed step length inside fixed steps.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    /// <summary>Seconds of game time since start, as of this frame.</summary>
    public static float TimeSinceStart => C.InFixedStep ? (float)C.FixedTimeD : (float)C.TimeD;
    public static double TimeSinceStartPrecise => C.InFixedStep ? C.FixedTimeD : C.TimeD;
    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    /// <summary>The player's pause.</summary>
    public static bool IsPaused => C.Paused;
    /// <summary>An outside service's screen covers the game (see <see cref="ICoveringService"/>).</summary>
    public static bool IsHeld => C.Held;
    public static bool FallingBehind => C.FallingBehind;
    public static bool InFixedStep => C.InFixedStep;
}
