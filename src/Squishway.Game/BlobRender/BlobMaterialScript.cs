using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.BlobRender;

/// <summary>One blob material with its colour rule; registering it with the renderer gives the id its groups travel with.</summary>
public sealed class BlobMaterialScript : Component, IBlobMaterial
{
    public Material? BlobMaterial;
    public BlobMaterialColorAction ColorAction;
    public Color DefaultColor;

    /// <summary>The result of the latest registration; null before the first.</summary>
    public BlobMaterialPropertyGroup? PropertyGroup { get; set; }

    bool IBlobMaterial.EnforcesDefaultColor => ColorAction == BlobMaterialColorAction.EnforceDefaultColor;
    Color IBlobMaterial.DefaultColor => DefaultColor;

    /// <summary>Registers the material anew under a fresh id; groups holding the older id keep working.</summary>
    public void RegisterToRenderer(MultiBlobRenderer renderer)
    {
        if (BlobMaterial == null)
        {
            Log.Warning($"Blob material script on {Name} has no material.");
            return;
        }
        PropertyGroup = renderer.NewPropertyGroup(renderer.AddBlobMaterial(BlobMaterial));
    }
}
