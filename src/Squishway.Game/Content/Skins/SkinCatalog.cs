using Squishway.Engine;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Content.Skins;

/// <summary>
/// The eight skins by skin id. Each is a blob material with a colour rule: some paint the whole body (and every
/// blob it loses) in the skin's own colour, others keep the body colour the character was given.
/// </summary>
public static class SkinCatalog
{
    public const int Count = 8;

    public readonly record struct Skin(string Name, BlobMaterialColorAction ColorAction, Color DefaultColor, Func<Material> Look);

    public static readonly Skin[] Skins =
    {
        new("Jelly", BlobMaterialColorAction.None, Color.FromHex("#5CCB4A"), SkinLooks.Jelly),
        new("Clay", BlobMaterialColorAction.EnforceDefaultColor, Color.FromHex("#C8643C"), SkinLooks.Clay),
        new("Chrome", BlobMaterialColorAction.EnforceDefaultColor, Color.FromHex("#DCE2EA"), SkinLooks.Chrome),
        new("Glass", BlobMaterialColorAction.EnforceDefaultColor, Color.FromHex("#6FD3FF"), SkinLooks.Glass),
        new("Toon", BlobMaterialColorAction.None, Color.FromHex("#FFD23F"), SkinLooks.Toon),
        new("Gold", BlobMaterialColorAction.EnforceDefaultColor, Color.FromHex("#FFD54A"), SkinLooks.Gold),
        new("Candy", BlobMaterialColorAction.EnforceDefaultColor, Color.FromHex("#FF5FA8"), SkinLooks.Candy),
        new("Midnight", BlobMaterialColorAction.EnforceDefaultColor, Color.FromHex("#3A2F7A"), SkinLooks.Midnight),
    };

    private static Material[]? _materials;

    /// <summary>The skins' blob materials, made once; every scene registers them with its own renderer.</summary>
    public static Material MaterialOf(int skinId)
    {
        _materials ??= new Material[Count];
        return _materials[skinId] ??= Skins[skinId].Look();
    }

    /// <summary>
    /// Adds, per skin id, one skin component for the characters and a matching one for the free blobs (same
    /// material, its own registration) to the holder, appending them to the two lists.
    /// </summary>
    public static void AddTo(GameObject holder, List<BlobMaterialScript> skinMaterials, List<BlobMaterialScript> outsideSkinMaterials)
    {
        for (int i = 0; i < Count; i++)
        {
            skinMaterials.Add(Script(holder, i));
            outsideSkinMaterials.Add(Script(holder, i));
        }
    }

    public static BlobMaterialScript Script(GameObject holder, int skinId)
    {
        var skin = Skins[skinId];
        var s = holder.AddComponent<BlobMaterialScript>();
        s.BlobMaterial = MaterialOf(skinId);
        s.ColorAction = skin.ColorAction;
        s.DefaultColor = skin.DefaultColor;
        return s;
    }
}
