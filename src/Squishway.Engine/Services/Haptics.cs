namespace Squishway.Engine;

public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Warning,
}

/// <summary>A device that plays haptic pulses.</summary>
public interface IHapticDevice
{
    void Play(HapticKind kind);
}

/// <summary>Every haptic pulse of the game goes through here; each kind is counted.</summary>
public static class Haptics
{
    private static readonly int[] Counts = new int[4];

    public static IHapticDevice? Device { get; set; }

    public static void Play(HapticKind kind)
    {
        Counts[(int)kind]++;
        Device?.Play(kind);
    }

    public static int Count(HapticKind kind) => Counts[(int)kind];
    public static int TotalCount => Counts[0] + Counts[1] + Counts[2] + Counts[3];
    public static void ResetCounts() => Array.Clear(Counts);
}

/// <summary>
/// The desktop has no motor: a pulse asks for a short camera shake instead, scaled by its kind. Whether the
/// player wants it is the listener's to decide (the game's vibration setting).
/// </summary>
public sealed class DesktopHaptics : IHapticDevice
{
    /// <summary>Raised with the pulse and a shake strength in [0, 1]; the camera listens.</summary>
    public event Action<HapticKind, float>? ShakeRequested;

    public void Play(HapticKind kind) => ShakeRequested?.Invoke(kind, Strength(kind));

    public static float Strength(HapticKind kind) => kind switch
    {
        HapticKind.LightImpact => 0.25f,
        HapticKind.MediumImpact => 0.5f,
        HapticKind.HeavyImpact => 1f,
        _ => 0.75f,
    };
}
