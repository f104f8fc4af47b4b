/*
 * Checks the per-frame hand-over of pooled blob containers from a character to the
 * MultiBlobRenderer. A humanoid is assembled by hand on the fixture's renderer, and a probe on the
 * same object records the queue length during Update. The pool's lent count is compared between
 * frames to show that containers are returned.
 */
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Tests.BlobRender;

namespace Squishway.Game.Tests.Character;

public sealed class RendererFeedTests : IDisposable
{
    private readonly RendererFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Runs right after the character on the same object and sees what it queued.</summary>
    private sealed class QueueProbe : Component
    {
        public MultiBlobRenderer? Renderer;
        public readonly List<int> Queued = new();
        protected override void Update() => Queued.Add(Renderer!.QueuedGroupCount);
    }

    [Fact]
    public void EveryFrame_OnePooledContainerGoesToTheRenderer_AndComesBack()
    {
        var go = new GameObject("Character");
        var armature = HumanoidArmature.Build(go.Transform);
        var c = go.AddComponent<CharacterBlob>();
        HumanoidArmature.AssignMarkers(c, armature);
        c.Interval = HumanoidArmature.Interval;
        c.SplinePositionerObj = new GameObject("SplineReference");
        c.BlobRenderer = _f.Renderer;
        c.BlobMaterial = _f.Script;
        // Added after CharacterBlob because the probe has to update after it; the other way round
        // it would read the queue before the character had filled it.
        var probe = go.AddComponent<QueueProbe>();
        probe.Renderer = _f.Renderer;

        var pool = ObjectPoolGroup.Instance.GetPool<BlobContainer>();
        for (int i = 0; i < 3; i++) _f.Frame();
        // The baseline is read after three frames, so that whatever is lent during start-up does
        // not count as a leak.
        int lentAfterWarmUp = pool.LentCount;
        for (int i = 0; i < 3; i++) _f.Frame();

        // Six frames give six entries of 1; a container left over from an earlier frame would show
        // as 2.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, probe.Queued);
        Assert.Equal(lentAfterWarmUp, pool.LentCount);
        Assert.Equal(0, _f.Renderer.QueuedGroupCount);
    }
}
