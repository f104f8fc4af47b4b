namespace Squishway.Engine;

/// <summary>
/// The GPU side of the frame. The pipeline decides what is drawn where and in which order;
/// the backend makes the resources and carries the passes out.
/// </summary>
public interface IRenderBackend : IDisposable
{
    string Name { get; }
    /// <summary>Compiles the program now; throws <see cref="ShaderException"/> when it does not compile.</summary>
    void PrepareShader(Shader shader);
    void CreateRenderTexture(RenderTexture target);
    void ReleaseRenderTexture(RenderTexture target);

    void BeginFrame(RenderFrame frame);
    /// <summary>Renders the casters of the frame into the light's shadow map (only when the frame has shadows).</summary>
    void RenderShadowMap(RenderFrame frame);
    /// <summary>Binds the camera's target (or the screen) and clears it as the camera asks.</summary>
    void BeginCamera(Camera camera);
    void DrawCamera(CameraPass pass, RenderFrame frame);
    void EndCamera(Camera camera);
    /// <summary>Draws a full-target quad with the material into the destination (null: the current target or the screen).</summary>
    void Blit(Texture? source, RenderTexture? destination, Material material);
    void DrawOverlay(IReadOnlyList<IOverlayDrawer> drawers);
    void EndFrame(RenderFrame frame);
    /// <summary>Waits until the GPU has carried out everything asked of it so far (measuring only).</summary>
    void Finish();
}
