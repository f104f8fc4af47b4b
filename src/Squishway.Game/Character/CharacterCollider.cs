using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Character;

/// <summary>
/// The character's trigger volume: what runs into it is absorbed (free blobs) or picked up. The volume itself is
/// a trigger collider on the character's object.
/// </summary>
public sealed partial class CharacterCollider : Component
{
    public CharacterBlob? characterBlob;

    protected override void Start() => characterBlob = GetComponent<CharacterBlob>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (characterBlob == null) return;
        var o = other.GameObject;
        var blob = o.GetComponent<BlobScript>();
        if (blob != null) characterBlob.OnRepaired(blob);
        HandlePickups(o);
    }
}
