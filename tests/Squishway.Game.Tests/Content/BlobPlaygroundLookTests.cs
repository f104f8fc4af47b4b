/*
 * Runs the dressed blob playground for 90 frames on a backend that records draws, then checks that
 * blob containers went back to their pool and that surface boxes and composites match in number.
 * Draws are told apart by the renderer's blob camera and its blit material.
 */
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Content;

namespace Squishway.Game.Tests.Content;

public sealed class BlobPlaygroundLookTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly NullBackend _backend = new();

    public BlobPlaygroundLookTests() => _backend.Attach(_rt);

    public void Dispose()
    {
        _rt.Dispose();
        _backend.Dispose();
    }

    [Fact]
    public void DressedPlayground_DrawsEveryFreeBlobGroup_AndReturnsEveryContainer()
    {
        // A fixed seed makes the random layout repeat from run to run.
        GameRandom.InitState(7);
        _rt.RegisterScene("look", BlobPlaygroundLook.Build);
        _rt.LoadSceneNow("look");
        var pool = ObjectPoolGroup.Instance.GetPool<BlobContainer>();
        // Taken after the scene has loaded, so only containers borrowed during the frames and not
        // given back can change the figure.
        int lentBefore = pool.LentCount;
        for (int i = 0; i < 90; i++) _rt.Frame(1f / 60f);

        Assert.Empty(_rt.Exceptions);
        Assert.Equal(lentBefore, pool.LentCount);
        var renderer = _rt.FindAny<MultiBlobRenderer>()!;
        var manager = _rt.FindAny<BlobGroupManager>()!;
        int boxes = 0, composites = 0, shadowCasters = _backend.Renderer.ShadowCasterCount;
        foreach (var d in _backend.Renderer.Draws)
        {
            if (d.Camera == renderer.BlobCamera) boxes++;
            if (d.Material == renderer.BlitMaterial) composites++;
        }
        // Every group on screen gets its surface box and its composite; the spheres cast the shadows.
        Assert.InRange(boxes, 1, manager.SimulationGroups.Count);
        Assert.Equal(boxes, composites);
        Assert.True(shadowCasters > boxes, $"{shadowCasters} shadow casters");
    }
}
