using Squishway.Engine;

namespace Squishway.Game.Character;

// The finish line, gems, keys and hats, each tested on its own.
public sealed partial class CharacterCollider
{
    private void HandlePickups(GameObject o) { }
}
