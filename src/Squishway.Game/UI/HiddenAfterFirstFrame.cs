using Squishway.Engine;

namespace Squishway.Game.UI;

/// <summary>
/// Lets an object that a screen shows later start in the level's first frame, so everything it builds when it
/// starts is made at level load, and then switches it off until the screen shows it.
/// </summary>
public sealed class HiddenAfterFirstFrame : Component
{
    protected override void LateUpdate()
    {
        // Switched off for good: it plays no part once the object has been hidden the first time.
        Enabled = false;
        GameObject.SetActive(false);
    }
}
