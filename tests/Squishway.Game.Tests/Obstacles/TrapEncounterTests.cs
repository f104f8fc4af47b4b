/*
 * Checks how trap encounters are counted, by kind, as a runner passes traps. One test plays the
 * real game scene, then rebuilds the expected counts from the level's trap places and the runner's
 * distance; the other inspects the kinds found under a single built wall.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Obstacles;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

public sealed class TrapEncounterTests : GameSceneFixture
{
    [Fact]
    public void ARunnerPassingTraps_CountsEachKindOnceATrap_AndOnlyTheTrapsBehindIt()
    {
        LoadGameScene();
        Frames(2);
        Script.SetPointer(new Vector2(270f, 480f));
        Script.TapMouseButton(0);
        Frames(660);
        var runner = GameStateManager.Instance!.RunnerControllers[0];
        float z = runner.PositionInSplineSpace.Z;

        var expected = new int[TrapEncounters.Kinds.Length];
        int passed = 0, ahead = 0;
        foreach (var place in GameStateManager.Instance.CurrentLevelObject!.GetComponentsInChildren<TrapPlace>(true))
        {
            // Compares distance along the track, so only places the runner has reached contribute.
            if (place.Distance > z) { ahead++; continue; }
            passed++;
            int kinds = TrapEncounters.KindsUnder(place.GameObject);
            // Bit k stands for Kinds[k]: a mask of 5 raises expected[0] and expected[2] by one
            // each, however many such components the trap holds.
            for (int k = 0; k < expected.Length; k++) if ((kinds & (1 << k)) != 0) expected[k]++;
        }
        // Without a trap on both sides of the runner, the comparison could not show that traps
        // ahead are left out.
        Assert.True(passed >= 1 && ahead >= 1);
        Assert.Equal(expected, TrapEncounters.Kinds.Select(TrapEncounters.Count));
        Assert.Equal(expected.Sum(), TrapEncounters.Snapshot().Values.Sum());
    }

    [Fact]
    public void ASlidingWall_IsAMovingTrapStartedByATrigger()
    {
        var holder = new GameObject("Holder");
        TrapBuilders.SlidingWall(holder.Transform);
        int kinds = TrapEncounters.KindsUnder(holder);
        string[] names = TrapEncounters.Kinds.Where((_, i) => (kinds & (1 << i)) != 0).ToArray();
        Assert.Equal([nameof(TrapScript), nameof(TrapTrigger), nameof(MoveScript)], names);
    }
}
