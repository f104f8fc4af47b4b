using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Obstacles;

/// <summary>
/// A trap volume: a character node entering it is reported to its character, once per entry. What the hit
/// knocks off is the character's business.
/// </summary>
public class TrapScript : Component
{
    /// <summary>Entries reported so far; the autoplay and the tests read it.</summary>
    public int HitsReported { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        var bone = other.GetComponent<BoneDefinition>();
        if (bone == null) return;
        HitsReported++;
        bone.OnHitTrap(this);
    }
}
