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

    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    void IRenderSubmitter.Submit()
    {
        if (Mesh == null || Material == null) return;
        Graphics.DrawMesh(Mesh, Transform.LocalToWorld, Material, GameObject.Layer, null, Properties, CastShadows, ReceiveShadows, ShadowsOnly);
    }

    protected internal override void OnEnable() => RenderPipeline.AddSubmitter(this);
    protected internal override void OnDisable() => RenderPipeline.RemoveSubmitter(this);
}
