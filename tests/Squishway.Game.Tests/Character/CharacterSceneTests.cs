/*
 * Plays whole runs of the humanoid on a straight track and checks what collisions do to its body,
 * state and level. The constructor loads the scene that Build assembles and passes two frames, so
 * every test starts with the runner waiting for StartRun. Tests then place walls or blobs relative
 * to the runner's current position, advance the frames and read the character. Pieces cut off by a
 * wall end up in the lost-blob manager, while blobs the character can absorb belong to the track
 * manager. A counter hears the level-fail event through GameManager.
 */
using Squishway.Game.UI;
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;
using static Squishway.Game.Tests.Character.HitFixture;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

/// <summary>
/// A small level run headless: a straight track with a floor, the game's humanoid on a runner, a level director,
/// and trap walls and level blobs placed ahead of the runner.
/// </summary>
public sealed class CharacterSceneTests : GameFixture
{
    private const string SceneName = "hits-test";
    private RunnerController _runner = null!;
    private CharacterBlob _character = null!;
    private BlobGroupManager _trackBlobs = null!, _lostBlobs = null!;
    private int _fails;
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the very delegate that was subscribed through
    /// GameManager's static methods.
    /// </summary>
    private readonly Action _onFail;

    public CharacterSceneTests()
    {
        // Static state left by an earlier test has to go before the scene creates its own
        // director.
        GameStateManager.ResetStatics();
        _onFail = () => _fails++;
        GameManager.SubscribeLevelFailEvent(_onFail);
        Rt.RegisterScene(SceneName, Build);
        Rt.LoadSceneNow(SceneName);
        Frames(2);
    }

    public override void Dispose()
    {
        GameManager.UnsubscribeLevelFailEvent(_onFail);
        base.Dispose();
    }

    private static readonly Template Level = new("Straight Level", go =>
    {
        go.AddComponent<SplineComputer>().SetPoints([new(Vector3.Zero), new(new Vector3(0f, 0f, 100f)), new(new Vector3(0f, 0f, 200f))]);
        var floor = new GameObject("Floor", go.Transform);
        // Centred half a unit down and one unit thick, the floor has its top at y = 0 and runs
        // from z = -10 to 210, past both ends of the track.
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 100f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 220f);
    });

    private void Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        _trackBlobs = GameLikeManager("Track Blobs");
        _lostBlobs = GameLikeManager("Lost Blobs");
        var director = new GameObject("GameStateManager").AddComponent<GameStateManager>();
        director.LevelPrefabs.Add(Level);

        var runnerObject = new GameObject("Runner");
        _runner = runnerObject.AddComponent<RunnerController>();
        var characterObject = SceneObject.Instantiate(CharacterTemplate.Create(null, null, []), runnerObject.Transform);
        _character = characterObject.GetComponent<CharacterBlob>()!;
        _character.InputBlobGroupManager = _trackBlobs;
        _character.OutputBlobGroupManager = _lostBlobs;
        _character.BlobPrefab = FreeBlob();
        director.RunnerControllers.Add(_runner);
        new GameObject("Main Menu").AddComponent<UIMainMenuManager>();
    }

    /// <summary>Springs sized for the body's small blobs, as in the game scene.</summary>
    private static BlobGroupManager GameLikeManager(string name)
    {
        var m = Manager(name);
        m.PhysicsParams = new BlobPhysicsParams
        {
            SpringConstant = 10f, SpringRestLength = 0.8f, BondFormingDistance = 1.6f,
            MaxSpringForceDistance = 1.6f, MovementForceMult = 2f,
        };
        m.GridCell = 1.6f;
        return m;
    }

    private void StartRun() => Rt.FindAll<UIMainMenuManager>().Single().StartRunning();

    /// <summary>A trap wall across the track, z units ahead of the runner, spanning world x and y ranges.</summary>
    private TrapScript Wall(float z, float x0, float x1, float y0, float y1, float depth = 0.3f) =>
        TrapBox.At(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, _runner.Transform.Position.Z + z),
            new Vector3(x1 - x0, y1 - y0, depth));

    private bool Gone(GameObject marker) => marker.GetComponent<BoneDefinition>()!.Removed;

    // The legs stand about 0.25 either side of the middle, the arms 0.5; the thigh joint is about 1.33 high.
    private void LegWall(float z, bool left, bool right) =>
        Wall(z, left ? -0.42f : 0.12f, right ? 0.42f : -0.12f, 0.5f, 1.2f);

    [Fact]
    public void RunningIntoAWallAtTheLeftLeg_LeavesTheCharacterLimpingOnTheRightOne()
    {
        StartRun();
        // Blocks x from -0.42 to -0.12 and y from 0.5 to 1.2: across the left leg, below the thigh
        // joint and clear of the right leg.
        LegWall(4f, left: true, right: false);
        Frames(60);

        Assert.True(Gone(_character.LeftLeg!));
        Assert.False(Gone(_character.RightLeg!));
        Assert.Equal(State.RunningLeftInjured, _character.State);
        Assert.True(_character.RemovedCount > 0);
        Assert.Equal((int)_character.RemovedCount, _lostBlobs.Blobs.Count);
        Assert.True(Haptics.Count(HapticKind.MediumImpact) > 0);
        // The lost pieces fall onto the road and stay behind the runner.
        Frames(120);
        foreach (var blob in _lostBlobs.Blobs)
        {
            Assert.InRange(blob.Transform.Position.Y, -0.1f, 1f);
            Assert.True(blob.Transform.Position.Z < _runner.Transform.Position.Z);
        }
        Assert.Empty(Rt.Exceptions);
    }

    [Theory]
    [InlineData(false, State.Crawling)] // the arms still pull the body
    [InlineData(true, State.Rolling)]   // nothing left to crawl with
    public void LosingBothLegs_CrawlsOnTheArms_OrRollsWithoutThem(bool armsToo, State expected)
    {
        StartRun();
        LegWall(4f, left: true, right: true);
        if (armsToo)
        {
            // The two walls leave a gap from -0.35 to 0.35, so the arms are hit and the middle of
            // the body passes; at 8 units they come after the leg wall at 4.
            Wall(8f, -0.85f, -0.35f, 0.9f, 2.5f);
            Wall(8f, 0.35f, 0.85f, 0.9f, 2.5f);
        }
        Frames(120);

        Assert.True(Gone(_character.LeftLeg!));
        Assert.True(Gone(_character.RightLeg!));
        // With the arms spared this asks only that at least one is left, not that both are whole.
        Assert.Equal(armsToo, _character.Arms.All(Gone));
        Assert.Equal(expected, _character.State);
        Assert.False(_character.IsDead);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void RunningIntoALevelBlob_RegrowsANode()
    {
        StartRun();
        LegWall(4f, left: true, right: false);
        Frames(40);
        // Read after the wall has done its damage, as the baseline that one absorbed blob must
        // lower by exactly one.
        float removed = _character.RemovedCount;
        Assert.True(removed > 0);

        var blob = LevelBlob(_character, _runner.Transform.Position + new Vector3(0f, 0.3f, 5f), new Color(0f, 0f, 1f, 1f));
        Frames(60);

        Assert.Equal(removed - 1f, _character.RemovedCount);
        Assert.False(blob.GameObject.ActiveSelf);
        // Absorbing hands the blob the character's id, switches its object off and takes it out of
        // the track manager.
        Assert.Equal(_character.Id, blob.Id);
        Assert.DoesNotContain(blob, _trackBlobs.Blobs);
        // Its own lost pieces, lying behind, were never taken back.
        Assert.All(_lostBlobs.Blobs, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void LosingEveryNode_FailsTheLevelThroughTheDirector()
    {
        StartRun();
        // Covers 2 to 6 units ahead, 6 wide and from below the floor to y = 5, so no node can pass
        // beside, over or under it.
        Wall(4f, -3f, 3f, -1f, 5f, depth: 4f);
        // Stops on the first failure, or after 180 frames if none comes; the count of 1 then shows
        // that the event was raised once up to that frame.
        for (int i = 0; i < 180 && _fails == 0; i++) Frames(1);

        Assert.True(_character.IsDead);
        Assert.All(_character.BlobTreeObjects, b => Assert.True(b.Removed));
        Assert.Equal(1, _fails);
        Assert.False(GameStateManager.Instance!.GameRunning);
        Assert.Empty(Rt.Exceptions);
    }
}
