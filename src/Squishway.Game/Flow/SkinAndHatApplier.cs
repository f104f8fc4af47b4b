using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Character;
using Squishway.Game.Content.Hats;
using Squishway.Game.Content.Skins;

namespace Squishway.Game.Flow;

/// <summary>
/// The director's side of dressing the characters: which hat template and which skin an id stands for, and who
/// receives them. An id outside its list is skipped, so a stale saved choice cannot break a level's start.
/// </summary>
public static class SkinAndHatApplier
{
    /// <summary>Puts the hat of that id on the character (through its own hat rules).</summary>
    public static void ApplyHat(CharacterBlob? character, IReadOnlyList<Template> hats, int hatIndex)
    {
        if (character == null || (uint)hatIndex >= (uint)hats.Count) return;
        character.SetHat(hats[hatIndex]);
    }

    /// <summary>Puts the skin of that id on the character.</summary>
    public static void ApplySkin(CharacterBlob? character, IReadOnlyList<BlobMaterialScript> skinMaterials, int skinIndex)
    {
        if (character == null || (uint)skinIndex >= (uint)skinMaterials.Count) return;
        character.SetBlobMaterial(skinMaterials[skinIndex]);
    }

    /// <summary>Gives the free blobs outside the characters the matching look of that skin id.</summary>
    public static void ApplyOutsideSkin(BlobGroupManager? manager, IReadOnlyList<BlobMaterialScript> outsideSkinMaterials, int skinIndex)
    {
        if (manager == null || (uint)skinIndex >= (uint)outsideSkinMaterials.Count) return;
        manager.BlobMaterial = outsideSkinMaterials[skinIndex];
    }

    /// <summary>Fills the director's lists with the game's 18 hats and 8 skins (skin components go on holder).</summary>
    public static void FillWardrobe(GameObject holder, List<Template> hats,
        List<BlobMaterialScript> skinMaterials, List<BlobMaterialScript> outsideSkinMaterials)
    {
        hats.AddRange(HatCatalog.Templates);
        SkinCatalog.AddTo(holder, skinMaterials, outsideSkinMaterials);
    }
}
