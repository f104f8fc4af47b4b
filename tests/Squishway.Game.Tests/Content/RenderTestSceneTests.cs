/*
 * Loads the render-test scene through the scene catalog, runs 30 frames on a recording backend and
 * checks that lit shapes, a trail, particles, shadows and fog all turn up without an exception.
 */
using Squishway.Engine;
using Squishway.Game.Content;

namespace Squishway.Game.Tests.Content;

public sealed class RenderTestSceneTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly NullBackend _backend = new();

    public RenderTestSceneTests() => _backend.Attach(_rt);

    public void Dispose()
    {
        _rt.Dispose();
        _backend.Dispose();
        // Render settings and the decal pool are static and outlive the runtime, so they are
        // cleared here to keep this scene's fog and decals out of later tests.
        RenderSettings.Reset();
        Decals.ClearPool();
    }

    [Fact]
    public void RenderTest_BuildsFromTheCatalog_AndDrawsLitShapesWithShadowsAndFog()
    {
        SceneCatalog.RegisterAll(_rt);
        _rt.LoadSceneNow("render-test");
        for (int i = 0; i < 30; i++) _rt.Frame(1f / 60f);

        Assert.Empty(_rt.Exceptions);
        Assert.True(RenderSettings.Fog);
        var draws = _backend.Renderer.Draws;
        Assert.True(draws.Count(d => d.Material.Shader.Name == "lit") >= 10);
        Assert.Contains(draws, d => d.Mesh.Name == "trail");
        Assert.Contains(draws, d => d.Mesh.Name == "particles");
        Assert.True(_backend.Renderer.ShadowCasterCount >= 10);
    }
}
