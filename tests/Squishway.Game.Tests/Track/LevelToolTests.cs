/*
 * Tests two tools that correct level content: SplineBlobPositioner, which works by itself once its
 * scene runs, and LevelSplineFixer, which is called directly. The first test loads a small scene
 * and runs a frame before it looks at the result. The second builds a level by hand and also reads
 * the log lines the fixer writes.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Track;

public sealed class LevelToolTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The new blob starts at x = 1.5. An old offset of 0.05 to either side leaves it there, while
    /// -0.3 and 0.1 replace it, so the limit lies between 0.05 and 0.1. Height and z stay the new
    /// blob's own in every case.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1.5f)]
    [InlineData(-0.05f, 1.5f)]
    [InlineData(-0.3f, -0.3f)]
    [InlineData(0.1f, 0.1f)]
    public void BlobPositioner_CopiesOnlyAClearSidewaysOffset(float oldX, float expectedNewX)
    {
        _rt.RegisterScene("s", () =>
        {
            var oldBlob = GameObject.Create("old", null, new Vector3(oldX, 2f, 3f));
            var newBlob = GameObject.Create("new", null, new Vector3(1.5f, 4f, 5f));
            var p = new GameObject("positioner").AddComponent<SplineBlobPositioner>();
            p.oldBlob = oldBlob;
            p.newBlob = newBlob;
        });
        _rt.LoadSceneNow("s");
        _rt.Frame(1f / 60f);
        Assert.Equal(new Vector3(expectedNewX, 4f, 5f), GameObject.Find("new")!.Transform.LocalPosition);
    }

    [Fact]
    public void SplineFixer_TurnsPercentFollowersIntoDistanceFollowers()
    {
        var lines = new List<string>();
        void Keep(Log.Kind _, string line) => lines.Add(line);
        // Log.Line is static, so the handler is taken off again in the finally block even when a
        // check fails.
        Log.Line += Keep;
        try
        {
            var level = new GameObject("level");
            var track = new GameObject("track", level.Transform).AddComponent<SplineComputer>();
            track.AddPoint(new Vector3(0, 0, 0));
            track.AddPoint(new Vector3(0, 0, 50));
            track.AddPoint(new Vector3(40, 0, 90));
            var group = new GameObject("traps", level.Transform);
            var byPercent = new GameObject("saw", group.Transform).AddComponent<PathFollower>();
            byPercent.Mode = FollowMode.ByPercent;
            byPercent.Spline = track;
            byPercent.Percent = 0.7f;
            byPercent.GameObject.SetActive(false); // inactive ones are fixed too
            var byDistance = new GameObject("gem", group.Transform).AddComponent<PathFollower>();
            byDistance.Spline = track;
            byDistance.Distance = 12f;
            // Kept from before the fix: changing the mode must not move the saw along the track.
            Vector3 sawAt = byPercent.Transform.Position;

            var fixer = new GameObject("fixer").AddComponent<LevelSplineFixer>();
            fixer.levelParents.Add(level);
            fixer.FixLevels();

            Assert.Equal(FollowMode.ByDistance, byPercent.Mode);
            // The percent is a share of the track's length, so on a track of 100 units 0.7 would
            // become a distance of 70.
            Assert.Equal(0.7f * track.Length, byPercent.Distance, 1);
            Assert.True(Vector3.Distance(sawAt, byPercent.Transform.Position) < 0.05f);
            Assert.Equal(12f, byDistance.Distance);
            // The fixer logs a converted follower under its object's name, once. The gem already
            // goes by distance and must be neither changed nor logged.
            Assert.Single(lines, l => l.StartsWith("saw"));
            Assert.DoesNotContain(lines, l => l.StartsWith("gem"));
        }
        finally
        {
            Log.Line -= Keep;
        }
    }
}
