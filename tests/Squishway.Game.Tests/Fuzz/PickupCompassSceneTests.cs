using Squishway.Engine;
using Squishway.Fuzz;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Fuzz;

/// <summary>The fuzz's pickup compass in the real game scene: steering the way it points picks up the key ahead.</summary>
public sealed class PickupCompassSceneTests : GameSceneFixture
{
    [Fact]
    public void SteeringTheWayItPoints_PicksUpTheKeyOnTheTrack()
    {
        DataManager.gameData.level = 2; // a level whose key stays with the built-in settings
        DataManager.Save();
        LoadGameScene();
        Frames(2);
        // The key is placed at random across the road; one that lands in line is picked up without steering.
        foreach (var key in SceneObject.FindObjectsByType<Key>())
        {
            var at = key.Transform.LocalPosition;
            key.Transform.LocalPosition = at with { X = 0.6f };
        }
        int keys = DataManager.gameData.key;
        Script.TapKey(KeyCode.Space);
        Script.SetKey(KeyCode.P, true); // kept whole, so traps on the way do not end the run
        var compass = new PickupCompass();
        bool pointed = false;
        for (int frame = 0; frame < 60 * 40 && DataManager.gameData.key == keys; frame++)
        {
            compass.Tick(ScreenProbe.Current() == ScreenProbe.Running);
            pointed |= compass.Side != 0;
            Script.SetKey(KeyCode.D, compass.Side > 0);
            Script.SetKey(KeyCode.A, compass.Side < 0);
            Frames(1);
        }
        Assert.True(pointed);
        Assert.Equal(keys + 1, DataManager.gameData.key);
        Assert.Empty(Rt.Exceptions);
    }
}
