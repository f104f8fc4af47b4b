using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Util;

namespace Squishway.Game.Character;

/// <summary>
/// The skin and hat rules of one character: its skin (a blob material with a colour rule), the body colour,
/// and the hat worn on the hat-slot bone of the armature.
/// </summary>
public sealed class CharacterLook
{
    /// <summary>Where a worn hat sits on the hat-slot bone, in the bone's units.</summary>
    public static readonly Vector3 HatLocalPosition = new(0f, 0.04f, 0f);
    public const float HatLocalScale = 1.05f;

    private readonly CharacterBlob _owner;
    // The one colour a skin paints the whole body with, kept so a skin change makes no palette.
    private readonly Color[] _oneColor = new Color[1];

    public CharacterLook(CharacterBlob owner) => _owner = owner;

    /// <summary>The skin's colour when the skin enforces it on everything the character draws or spawns, else none.</summary>
    public Color? EnforcedColor =>
        _owner.BlobMaterial is { ColorAction: BlobMaterialColorAction.EnforceDefaultColor } skin ? skin.DefaultColor : null;

    /// <summary>A body colour from the level's free-blob colours, when the character asks for one.</summary>
    public void AssignRandomColorAtStart()
    {
        if (!_owner.AssignRandomColorOnStartup) return;
        var generator = Runtime.Current.FindAny<BlobGenerator>();
        if (generator == null || generator.Colors.Length == 0) return;
        _owner.DefaultColor = generator.Colors[GameRandom.Range(0, generator.Colors.Length)];
    }

    /// <summary>
    /// Puts on a skin: registers it with the renderer (a fresh id each time), hands it to the groups of the lost
    /// and flying blobs, matches the trail and splash materials to it and, once started, recolours every node.
    /// </summary>
    public void SetBlobMaterial(BlobMaterialScript? blobMaterial)
    {
        var c = _owner;
        c.BlobMaterial = blobMaterial;
        if (blobMaterial == null) return;
        if (c.BlobRenderer != null) blobMaterial.RegisterToRenderer(c.BlobRenderer);
        // The input group draws blobs that are not the player's yet; it keeps its own look.
        if (c.OutputBlobGroupManager != null) c.OutputBlobGroupManager.BlobMaterial = blobMaterial;
        if (c.LocalBlobGroupManager != null) c.LocalBlobGroupManager.BlobMaterial = blobMaterial;

        var skin = blobMaterial.BlobMaterial;
        if (skin != null)
        {
            if (c.TrailRendererPrefab != null && TemplateMaterials.Get(c.TrailRendererPrefab) is { } trailMaterial)
                CopyMaterialParams(skin, trailMaterial);
            foreach (var decal in c.SplashDecalPrefabs)
                if (TemplateMaterials.Get(decal) is { } decalMaterial) CopyMaterialParams(skin, decalMaterial);
        }

        if (!c.Started) return;
        Color color;
        switch (blobMaterial.ColorAction)
        {
            case BlobMaterialColorAction.EnforceDefaultColor: color = blobMaterial.DefaultColor; break;
            case BlobMaterialColorAction.None: color = c.DefaultColor; break;
            default:
                Log.Error("Unhandled type: " + blobMaterial.ColorAction);
                return;
        }
        _oneColor[0] = color;
        if (c.BlobGameObjectTree != null) UpdateColor(c.BlobGameObjectTree, _oneColor, 0);
    }

    /// <summary>Copies the reflection, rim and highlight values of a skin onto another material.</summary>
    public static void CopyMaterialParams(Material sourceMat, Material targetMat)
    {
        if (sourceMat.HasProperty("_Cube")) targetMat.SetTexture("_Cube", sourceMat.GetTexture("_Cube"));
        CopyFloat(sourceMat, targetMat, "EnableFresnel");
        CopyColor(sourceMat, targetMat, "FresnelColor");
        CopyFloat(sourceMat, targetMat, "FresnelMult");
        CopyFloat(sourceMat, targetMat, "FresnelPower");
        CopyFloat(sourceMat, targetMat, "EnableSpecular");
        CopyColor(sourceMat, targetMat, "SpecularColor");
        CopyFloat(sourceMat, targetMat, "SpecularMult");
        CopyFloat(sourceMat, targetMat, "SpecularPower");
    }

    private static void CopyFloat(Material from, Material to, string name)
    {
        if (from.HasProperty(name)) to.SetFloat(name, from.GetFloat(name));
    }

    private static void CopyColor(Material from, Material to, string name)
    {
        if (from.HasProperty(name)) to.SetColor(name, from.GetColor(name));
    }

    /// <summary>
    /// Colours a node and its subtree, cycling through the palette by depth. A child without a bone definition
    /// ends the walk down that branch.
    /// </summary>
    public static void UpdateColor(GameObject root, IReadOnlyList<Color> colorPalette, int startIndex)
    {
        var def = root.GetComponent<BoneDefinition>();
        if (def == null || colorPalette.Count == 0) return;
        def.Color = colorPalette[startIndex % colorPalette.Count];
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) UpdateColor(t.GetChild(i).GameObject, colorPalette, startIndex + 1);
    }

    /// <summary>
    /// Wears a new instance of the hat template on the hat-slot bone, replacing the one worn. Before start, or once
    /// the level is won, it only records the template.
    /// </summary>
    public void SetHat(Template? hatPrefab)
    {
        var c = _owner;
        if (!c.Started || c.Won)
        {
            c.ActiveHatPrefab = hatPrefab;
            return;
        }
        if (SceneObject.IsAlive(c.ActiveHat))
        {
            c.ActiveHat!.Transform.SetParent(null, true);
            SceneObject.Destroy(c.ActiveHat);
        }
        c.ActiveHat = null;
        c.ActiveHatPrefab = hatPrefab;
        if (hatPrefab == null || c.HatSlot == null) return;
        var hat = SceneObject.Instantiate(hatPrefab, c.HatSlot.Transform);
        var body = hat.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        hat.Transform.LocalPosition = HatLocalPosition;
        hat.Transform.LocalRotation = Quaternion.Identity;
        hat.Transform.LocalScale = new Vector3(HatLocalScale);
        c.ActiveHat = hat;
    }

    /// <summary>Lets the worn hat fall where it is; the character forgets it but remembers the template.</summary>
    public void DropHat()
    {
        var c = _owner;
        if (SceneObject.IsAlive(c.ActiveHat))
        {
            c.ActiveHat!.Transform.SetParent(null, true);
            var body = c.ActiveHat.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = false;
        }
        c.ActiveHat = null;
    }

    /// <summary>A fresh hat once the body is whole again, if one was worn before.</summary>
    public void RenewHat()
    {
        if (!SceneObject.IsAlive(_owner.ActiveHat) && _owner.ActiveHatPrefab != null) SetHat(_owner.ActiveHatPrefab);
    }
}
