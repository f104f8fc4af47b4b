namespace Squishway.Game.Obstacles;

/// <summary>
/// On which levels keys and hats stay on the track. L is the level number, S the skin-unlock cycle and K the
/// key cycle; remainders are floating-point ones, as the cycles come from the remote settings as floats.
/// </summary>
public static class PickupRules
{
    /// <summary>Skin-unlock levels carry neither; of the rest, K-cycle levels with remainder 1 are hat levels.</summary>
    public static bool KeyStays(float level, float skinUnlockFrequency, float keyDestroyFrequency) =>
        !(level % skinUnlockFrequency == 0f || level % keyDestroyFrequency == 1f);

    public static bool HatStays(float level, float skinUnlockFrequency, float keyDestroyFrequency) =>
        !(level % skinUnlockFrequency == 0f || level % keyDestroyFrequency != 1f || level == 1f);
}
