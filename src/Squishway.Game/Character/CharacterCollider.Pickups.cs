using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Sound;
using Squishway.Game.UI;

namespace Squishway.Game.Character;

// The finish line, gems, keys and hats, each tested on its own. Gems and keys fly to their counters, which
// credit them; a hat goes on at once and the hat-found screen offers to keep it after the win.
public sealed partial class CharacterCollider
{
    private void HandlePickups(GameObject o)
    {
        var c = characterBlob!;
        if (o.GetComponent<FinishLine>() != null) c.OnReachedFinishLine();

        var gem = o.GetComponent<GemScript>();
        if (gem != null)
        {
            c.OnCollectedGem(gem);
            GemCollectedAnimation.Instance?.OnCollectedGem(o);
            Destroy(o);
        }

        if (o.GetComponent<Key>() != null)
        {
            GameSounds.PlayKey();
            GemCollectedAnimation.Instance?.OnCollectedKey(o);
            Destroy(o);
        }

        var hat = o.GetComponent<Hat>();
        if (hat != null)
        {
            GameSounds.PlayHat();
            c.FullRepairIfNeeded();
            c.DropHat();
            GameStateManager.Instance?.SetHat(hat.index);
            if (UIHatFoundMenuManager.Instance != null) UIHatFoundMenuManager.Instance.index = hat.index;
            Destroy(o);
            GameManager.Haptic(HapticKind.MediumImpact, 0f);
        }
    }
}
