namespace Squishway.Engine;

/// <summary>Draws a mesh at its object's transform every frame while enabled and active.</summary>
public sealed class MeshRenderer : Component, IRenderSubmitter
{
    public Mesh? Mesh { get; set; }
    /// <summary>Shared: every renderer holding this material changes with it.</summary>
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>Only casts a shadow; invisible itself.</summary>
    public bool ShadowsOnly { get; set; }
    public MaterialPropertyBlock? Properties { get; set; }
    /// <summary>
    /// A hint that this object stays where it is with the same mesh and material (scenery, road): a
    /// backend may then keep its shadow from frame to frame. Moving or removing it stays correct, only slower.
    /// </summary>
    public bool Static { get; set; }

    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    void IRenderSubmitter.Submit() => Submit();

    internal void Submit()
    {
        var mesh = Mesh;
        var material = Material;
        if (mesh == null || material == null) return;
        var go = GameObject;
        int layer = go.Layer;
        if ((uint)layer >= Layers.Count) BadLayer(layer);
        RenderPipeline.Current?.Enqueue(mesh, go.Transform.LocalToWorldRef, material, layer, null, Properties, CastShadows, ReceiveShadows, ShadowsOnly, Static);
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void BadLayer(int layer) =>
        throw new ArgumentOutOfRangeException(nameof(GameObject.Layer), $"Layer {layer} is not in 0..31.");

    protected internal override void OnEnable() => RenderPipeline.AddSubmitter(this);
    protected internal override void OnDisable() => RenderPipeline.RemoveSubmitter(this);
}
