using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Util;

namespace Squishway.Game.Character;

// The body's look: its skin (a blob material with a colour rule), the body colour, and the hat on the head bone.
public sealed partial class CharacterBlob
{
    /// <summary>Where a worn hat sits on the hat-slot bone, in the bone's units.</summary>
    public static readonly Vector3 HatLocalPosition = new(0f, 0.04f, 0f);
    public const float HatLocalScale = 1.05f;

    private void AssignRandomColorAtStart()
    {
        if (!AssignRandomColorOnStartup) return;
        var generator = Runtime.Current.FindAny<BlobGenerator>();
        if (generator == null || generator.Colors.Length == 0) return;
        DefaultColor = generator.Colors[GameRandom.Range(0, generator.Colors.Length)];
    }

    /// <summary>
    /// Puts on a skin: registers it with the renderer (a fresh id each time), hands it to the groups of the lost
    /// and flying blobs, matches the trail and splash materials to it and, once started, recolours every node.
    /// </summary>
    public void SetBlobMaterial(BlobMaterialScript? blobMaterial)
    {
        BlobMaterial = blobMaterial;
        if (blobMaterial == null) return;
        if (BlobRenderer != null) blobMaterial.RegisterToRenderer(BlobRenderer);
        // The input group draws blobs that are not the player's yet; it keeps its own look.
        if (OutputBlobGroupManager != null) OutputBlobGroupManager.BlobMaterial = blobMaterial;
        if (LocalBlobGroupManager != null) LocalBlobGroupManager.BlobMaterial = blobMaterial;

        var skin = blobMaterial.BlobMaterial;
        if (skin != null)
        {
            if (TrailRendererPrefab != null && TemplateMaterials.Get(TrailRendererPrefab) is { } trailMaterial)
                CopyMaterialParams(skin, trailMaterial);
            foreach (var decal in SplashDecalPrefabs)
                if (TemplateMaterials.Get(decal) is { } decalMaterial) CopyMaterialParams(skin, decalMaterial);
        }

        if (!_started) return;
        Color color;
        switch (blobMaterial.ColorAction)
        {
            case BlobMaterialColorAction.EnforceDefaultColor: color = blobMaterial.DefaultColor; break;
            case BlobMaterialColorAction.None: color = DefaultColor; break;
            default:
                Log.Error("Unhandled type: " + blobMaterial.ColorAction);
                return;
        }
        if (_blobGameObjectTree != null) UpdateColor(_blobGameObjectTree, [color], 0);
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
        if (!_started || Won)
        {
            ActiveHatPrefab = hatPrefab;
            return;
        }
        if (IsAlive(ActiveHat))
        {
            ActiveHat!.Transform.SetParent(null, true);
            Destroy(ActiveHat);
        }
        ActiveHat = null;
        if (hatPrefab == null)
        {
            ActiveHatPrefab = null;
            return;
        }
        ActiveHatPrefab = hatPrefab;
        if (HatSlot == null) return;
        var hat = Instantiate(hatPrefab, HatSlot.Transform);
        var body = hat.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        hat.Transform.LocalPosition = HatLocalPosition;
        hat.Transform.LocalRotation = Quaternion.Identity;
        hat.Transform.LocalScale = new Vector3(HatLocalScale);
        ActiveHat = hat;
    }

    /// <summary>Lets the worn hat fall where it is; the character forgets it but remembers the template.</summary>
    public void DropHat()
    {
        if (!IsAlive(ActiveHat))
        {
            ActiveHat = null;
            return;
        }
        var hat = ActiveHat!;
        hat.Transform.SetParent(null, true);
        var body = hat.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        ActiveHat = null;
    }

    /// <summary>A fresh hat once the body is whole again, if one was worn before.</summary>
    public void RenewHat()
    {
        if (!IsAlive(ActiveHat) && ActiveHatPrefab != null) SetHat(ActiveHatPrefab);
    }
}
