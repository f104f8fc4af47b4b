using Squishway.Engine;

namespace Squishway.Game.UI;

/// <summary>
/// Lets an object that a screen shows later start with the level, so everything its parts build when they start
/// is made at level load, and then switches it off until the screen shows it. Added after the object's other
/// parts, it starts after them.
/// </summary>
public sealed class HiddenOnceStarted : Component
{
    protected override void Start()
    {
        // Switched off for good: it plays no part once the object has been hidden the first time.
        Enabled = false;
        GameObject.SetActive(false);
    }
}
