using Squishway.Engine;

namespace Squishway.Game.Character;

// Taking the hat off and putting it back on, as hits and repairs need it; the rest of the hat rules live with
// the skins.
public sealed partial class CharacterBlob
{
    /// <summary>The worn hat falls off and stays in the scene where it was; the template is kept for later.</summary>
    public void DropHat()
    {
        if (ActiveHat == null) return;
        ActiveHat.Transform.SetParent(null, true);
        var body = ActiveHat.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        ActiveHat = null;
    }

    /// <summary>Puts a fresh hat on when the body has none but had one.</summary>
    private void RenewHat()
    {
        if (ActiveHat == null && ActiveHatPrefab != null) SetHat(ActiveHatPrefab);
    }
}
