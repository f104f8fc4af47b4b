/*
 * Builds a bare spot with a key or hat on it, sets the current level in the game's statics, runs
 * two frames and checks whether the object is still alive. Level, saved hats and hat templates
 * must be in place before those frames, because the pickup decides when it starts. HatOn does this
 * for hats and returns the spot even if it has been destroyed, so its callers ask IsAlive.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

/// <summary>Keys and hats deciding at start whether they stay, against the level number and the saved hats.</summary>
public sealed class PickupSceneTests : ObstacleFixture
{
    /// <summary>
    /// Runs after the base constructor has reset GameManager, so these values hold: skin unlocks on
    /// multiples of 4, hats on levels one past a multiple of 3.
    /// </summary>
    public PickupSceneTests()
    {
        GameStateManager.ResetStatics();
        GameManager.SkinUnlockFrequency = 4f;
        GameManager.KeyDestroyFrequency = 3f;
    }

    public override void Dispose()
    {
        GameStateManager.ResetStatics();
        base.Dispose();
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]  // a skin-unlock level
    [InlineData(7, false)]  // a hat level
    public void AKey_StaysOnlyOnKeyLevels_AndLandsSomewhereAcrossItsSpot(int level, bool stays)
    {
        GameManager.CurrentLevel = level;
        var spot = new GameObject("Key Spot");
        var key = new GameObject("Key", spot.Transform);
        key.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        key.AddComponent<Key>();
        Frames(2, Dt);
        Assert.Equal(stays, SceneObject.IsAlive(key));
        if (!stays) return;
        // X is drawn at random, so only its range can be checked; the other two coordinates must
        // stay as placed.
        Assert.InRange(key.Transform.LocalPosition.X, -0.6f, 0.6f);
        Assert.Equal(new Vector2(1f, 2f), new Vector2(key.Transform.LocalPosition.Y, key.Transform.LocalPosition.Z));
        var before = key.Transform.LocalRotation;
        Seconds(0.5f); // a quarter turn in half a second
        Assert.InRange(Quat.Angle(before, key.Transform.LocalRotation), 80f, 100f);
    }

    private GameObject HatOn(int level, int hatTemplates)
    {
        GameManager.CurrentLevel = level;
        var director = new GameObject("Director").AddComponent<GameStateManager>();
        for (int i = 0; i < hatTemplates; i++)
        {
            int id = i;
            director.Hats.Add(new Template("Hat " + id, go =>
            {
                // The physics parts give the template something to lose: the display-only test
                // checks that the shown copy has neither.
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                go.AddComponent<Rigidbody>();
            }));
        }
        var spot = new GameObject("Hat Spot");
        spot.AddComponent<Hat>();
        Frames(2, Dt);
        return spot;
    }

    [Fact]
    public void AHat_ShowsAFoundOnlyHatNotYetOwned_AsDisplayOnly()
    {
        // Thirteen templates have indices 0 to 12, of which 9 to 12 are found-only; owning 9 and
        // 11 leaves 10 or 12.
        DataManager.gameData.hatData.unlockedIDs.AddRange([9, 11]);
        var spot = HatOn(7, 13);
        Assert.True(SceneObject.IsAlive(spot));
        int index = spot.GetComponent<Hat>()!.index;
        Assert.Contains(index, new[] { 10, 12 });
        var shown = Assert.Single(spot.Transform.Children).GameObject;
        Assert.Equal("Hat " + index, shown.Name);
        Assert.Null(shown.GetComponent<Rigidbody>());
        Assert.Null(shown.GetComponent<Collider>());
        Assert.Empty(Rt.Exceptions);
    }

    [Theory]
    [InlineData(7, 13, true)]
    [InlineData(8, 13, false)]   // a skin-unlock level
    [InlineData(1, 13, false)]   // never on the first level
    [InlineData(5, 13, false)]   // not a hat level of the cycle
    [InlineData(7, 9, false)]    // no found-only hats at all
    public void AHat_StaysOnlyOnHatLevels_WithSomethingToShow(int level, int hatTemplates, bool stays)
    {
        Assert.Equal(stays, SceneObject.IsAlive(HatOn(level, hatTemplates)));
    }

    [Fact]
    public void WithEveryFoundOnlyHatUnlocked_NoHatIsPlaced()
    {
        // Level 7 with 13 hats otherwise keeps its hat, so only the full list of owned hats makes
        // the difference.
        DataManager.gameData.hatData.unlockedIDs.AddRange([9, 10, 11, 12]);
        Assert.False(SceneObject.IsAlive(HatOn(7, 13)));
    }
}
