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

    void IRenderSubmitter.Submit()
    {
        if (Mesh == null || Material == null) return;
        if ((uint)GameObject.Layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(GameObject.Layer), $"Layer {GameObject.Layer} is not in 0..31.");
        RenderPipeline.Current?.Enqueue(Mesh, Transform.LocalToWorld, Material, GameObject.Layer, null, Properties, CastShadows, ReceiveShadows, ShadowsOnly, Static);
    }

    protected internal override void OnEnable() => RenderPipeline.AddSubmitter(this);
    protected internal override void OnDisable() => RenderPipeline.RemoveSubmitter(this);
}
