/*
 * Checks the marks a running character leaves: the trail drawn while it crawls, and the splash
 * decals it spawns. The constructor places a character under a runner object and brings it to the
 * running state, so each test starts from there. The trail test removes and restores the legs and
 * steps a frame after each change. The splash tests call the spawner directly, and the last one
 * steps frames to let the splashes fade.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using static Squishway.Game.Tests.Character.CharacterFixture;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

public sealed class TrailAndSplashTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly GameObject _runner = new("Runner");
    private readonly CharacterBlob _c;

    public TrailAndSplashTests()
    {
        _c = SceneObject.Instantiate(CharacterTemplate.Create(), _runner.Transform).GetComponent<CharacterBlob>()!;
        // The trail is looked for under this runner, so the link is set before the first frame.
        _c.SplinePositionerObj = _runner;
        // The character idles through this frame. StartRunning comes after it, and the second
        // frame lets the running state settle before a test changes anything.
        _rt.Frame(1f / 60f);
        _c.StartRunning();
        _rt.Frame(1f / 60f);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Looks only at the runner's direct children, so null means that no trail is attached at the
    /// moment, not that none exists.
    /// </summary>
    private TrailRenderer? RunnerTrail() => _runner.Transform.Children
        .Select(t => t.GameObject.GetComponent<TrailRenderer>()).FirstOrDefault(t => t != null);

    [Fact]
    public void Crawling_DrawsAFlatTrailUnderTheBody_InTheFootColour_AndLeavesItBehindWhenRunningAgain()
    {
        Assert.Null(RunnerTrail());
        foreach (var d in _c.BlobTreeObjects) if (d.BodyPartType == BodyPartType.Leg) d.Removed = true;
        _rt.Frame(1f / 60f);
        Assert.Equal(State.Crawling, _c.State);

        var trail = RunnerTrail();
        Assert.NotNull(trail);
        Assert.Equal(TrailAlignment.TransformZ, trail.Alignment);
        Assert.True(Vector3.Distance(-Vector3.UnitY, trail.Transform.Forward) < 1e-4f, "faces the ground");
        // The height is multiplied by InitialScale and divided by it again, while the forward
        // offset is only divided. At a scale of 2 the trail sits at y = TrailHeight and z = 0.15.
        var expected = new Vector3(0f, _c.TrailHeight * _c.InitialScale, 0.3f) / _c.InitialScale;
        Assert.True(Vector3.Distance(expected, trail.Transform.LocalPosition) < 1e-5f);
        // The feet are gone: the colour comes from the first intact node above the right foot.
        var colourBone = CharacterBlob.FindFirstActiveBoneUntilRoot(_c.RightFoot!)!;
        Assert.NotEqual(BodyPartType.Leg, colourBone.BodyPartType);
        Assert.Equal(colourBone.Color, trail.Color);

        foreach (var d in _c.BlobTreeObjects) d.Removed = false;
        _rt.Frame(1f / 60f);
        Assert.Equal(State.Running, _c.State);
        // The lookup finds nothing because the trail was detached, not destroyed: the same object
        // lives on without a parent, so the strip already drawn can stay where it was laid.
        Assert.Null(RunnerTrail());
        Assert.Null(trail.Transform.Parent);
        Assert.False(trail.IsDestroyed);
    }

    [Fact]
    public void ASplash_LiesFlatOnTheGround_InTheLimbColour()
    {
        var splash = _c.SpawnRandomSplashDecal(new Vector3(1f, 0.03f, 2f), Vector3.UnitY, new Color(0.2f, 0.4f, 0.6f), 1f)!;
        var decal = splash.GetComponentInChildren<Decal>()!;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), decal.Color);
        // The quad's front (-z) faces up, whatever turn the spawner gave the splash about the normal.
        Assert.True(Vector3.Distance(Vector3.UnitY, -decal.Transform.Forward) < 1e-4f);
        Assert.Equal(new Vector3(1f, 0.03f, 2f), splash.Transform.Position);
    }

    [Fact]
    public void Splashes_AreReused_ACappedNumberPerTemplate_WithoutGrowingTheirScale()
    {
        var template = new Template("FadingSplash", go =>
        {
            go.Transform.LocalScale = new Vector3(1f, 0.01f, 1f);
            go.AddComponent<MeshRenderer>().Mesh = Mesh.Cylinder;
            go.AddComponent<SplashFade>().Lifetime = 0.5f;
        });
        _c.SplashDecalPrefabs = [template];
        var seen = new HashSet<GameObject>();
        // Spawns ten more than the cap. The set drops repeats, so a count equal to the cap shows
        // that the extra ten calls gave back splashes already made.
        for (int i = 0; i < CharacterBlob.MaxSplashesPerTemplate + 10; i++)
            seen.Add(_c.SpawnRandomSplashDecal(Vector3.Zero, Vector3.UnitY, Color.Red, 2f)!);
        Assert.Equal(CharacterBlob.MaxSplashesPerTemplate, seen.Count);

        // Faded splashes switch off and are handed out again before any new one is made
        // (footsteps are paused meanwhile, so only the fade acts on them).
        _c.SplashDecalPrefabs = [];
        // 40 frames are about 0.67 s, longer than the 0.5 s lifetime, so every splash has had time
        // to switch off.
        for (int i = 0; i < 40; i++) _rt.Frame(1f / 60f);
        _c.SplashDecalPrefabs = [template];
        Assert.All(seen, s => Assert.False(s.ActiveSelf));
        var again = _c.SpawnRandomSplashDecal(Vector3.Zero, Vector3.UnitY, Color.Red, 2f)!;
        Assert.Contains(again, seen);
        Assert.True(again.ActiveSelf);
        // The scale must come from the template each time: (1, 0.01, 1) times 2. Multiplying the
        // splash's current scale instead would give (4, 0.04, 4) on its second use.
        Assert.Equal(new Vector3(2f, 0.02f, 2f), again.Transform.LocalScale);
    }
}
