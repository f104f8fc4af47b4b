using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Sound;

namespace Squishway.Game.Character;

// The finish line, gems, keys and hats, each tested on its own. The fly-to-counter effects and the hat-found
// screen take their part once they are in the game; until then a pickup only does the character's side.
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
            Destroy(o);
        }

        if (o.GetComponent<Key>() != null)
        {
            GameSounds.PlayKey();
            Destroy(o);
        }

        var hat = o.GetComponent<Hat>();
        if (hat != null)
        {
            c.FullRepairIfNeeded();
            c.DropHat();
            GameStateManager.Instance?.SetHat(hat.index);
            Destroy(o);
            GameManager.Haptic(HapticKind.MediumImpact, 0f);
        }
    }
}
