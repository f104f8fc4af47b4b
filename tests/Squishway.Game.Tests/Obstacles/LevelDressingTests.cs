/*
 * Instantiates the level templates one after another in catalog order and checks the content of
 * each against its own spline. Distances along the track come from projecting a world position on
 * the spline and multiplying the returned fraction by the length. Each level is destroyed before
 * the next is made, and only the trap count is carried over.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Levels;
using Squishway.Game.Content.Obstacles;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

public sealed class LevelDressingTests : GameFixture
{
    [Fact]
    public void EveryTemplate_HasThreeTrapKindsOrMore_LaterOnesMoreTraps_AndAllItsPickupsBeforeTheFinish()
    {
        // Starts below zero so the first template passes whatever its count; after that each count
        // must be strictly higher, so the catalog's order matters.
        int previousTraps = -1;
        foreach (var template in LevelCatalog.Templates)
        {
            var level = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var content = level.GetComponent<LevelContent>()!;
            var track = level.GetComponent<SplineComputer>()!.Spline;

            var kinds = new HashSet<string>();
            // A trap's kind is the name of the first child under its spot, so several spots with
            // the same trap count once.
            foreach (Transform spot in content.Traps!.Children) kinds.Add(spot.GetChild(0).Name);
            Assert.True(kinds.Count >= 3, $"{template.Name}: {string.Join(", ", kinds)}");
            int traps = content.Traps.ChildCount;
            Assert.True(traps > previousTraps, $"{template.Name} has {traps} traps, the one before {previousTraps}");
            previousTraps = traps;

            Assert.NotEmpty(content.FreeBlobs!.GameObject.GetComponentsInChildren<FreeBlobLump>());
            var gems = content.Pickups!.GameObject.GetComponentsInChildren<GemScript>();
            Assert.True(gems.Length >= 10, $"{template.Name}: {gems.Length} gems");
            Assert.Single(content.Pickups.GameObject.GetComponentsInChildren<Key>());
            Assert.Single(content.Pickups.GameObject.GetComponentsInChildren<Hat>());
            foreach (var gem in gems)
                Assert.True(track.Project(gem.Transform.Position).Percent * track.Length < content.FinishDistance, $"{template.Name}: gem past the finish");

            var finish = Assert.Single(content.Finish!.GameObject.GetComponentsInChildren<FinishLine>());
            Assert.InRange(track.Project(finish.Transform.Position).Percent * track.Length, content.FinishDistance - 1f, content.FinishDistance + 1f);
            SceneObject.DestroyImmediate(level);
        }
        Assert.Empty(Rt.Exceptions);
    }
}
