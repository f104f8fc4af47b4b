/*
 * Instantiates each level template in turn and checks what the rest of the game relies on: a track
 * on the root, the holders for its pieces, a drawn road with a matching collider, and scenery. The
 * shape of the road is measured with rays cast down at several sideways offsets near the start.
 */
using Squishway.Engine;
using Squishway.Game.Content.Levels;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Track;

public sealed class LevelTemplateTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Set by the test for each level before GroundHeight is called, which measures from this
    /// sample.
    /// </summary>
    private SplineSample _at;

    /// <summary>Height of the first surface below a point x to the side of the track, 8 units after its start.</summary>
    private float GroundHeight(float x)
    {
        // The ray starts 5 units above the track and reaches 45 below it. The result is measured
        // along the track's up direction, so a wall top one unit high gives 1.
        Assert.True(Physics.Raycast(_at.Offset(new System.Numerics.Vector3(x, 5f, 0f)), -_at.Up, out var hit, 50f));
        return System.Numerics.Vector3.Dot(hit.Point - _at.Position, _at.Up);
    }

    [Fact]
    public void EveryTemplate_CarriesItsTrackOnTheRoot_AWalledRoadWithACollider_AndRoomForItsPieces()
    {
        var lengths = new List<float>();
        foreach (var template in LevelCatalog.Templates)
        {
            var level = SceneObject.Instantiate(template);
            var spline = level.GetComponent<SplineComputer>();
            Assert.NotNull(spline);
            lengths.Add(spline!.Length);

            var content = level.GetComponent<LevelContent>()!;
            Assert.All(new[] { content.Traps, content.FreeBlobs, content.Pickups, content.Finish }, Assert.NotNull);
            Assert.Equal(spline.Length - LevelBuilder.FinishStretch, content.FinishDistance, 3);

            var roadPieces = content.Road!.GameObject.GetComponentsInChildren<MeshRenderer>();
            Assert.True(roadPieces.Length > 1, "the road is drawn in pieces");
            Assert.Equal(content.Road.GameObject.GetComponent<MeshCollider>()!.TriangleCount, roadPieces.Sum(p => p.Mesh!.TriangleCount));
            _rt.Frame(1f / 60f);
            _at = spline.EvaluateAtDistance(8f);
            // Across the start (heading along +z): the surface between the walls, a wall a unit high, then off the road.
            Assert.InRange(GroundHeight(-10.8f), -0.05f, 0.05f);
            Assert.InRange(GroundHeight(10.8f), -0.05f, 0.05f);
            // The surface ends 11 units from the centre and the wall is one unit wide, so 10.8
            // lies just inside it, 11.5 on its top and 12.5 beyond it.
            Assert.InRange(GroundHeight(-11.5f), 0.95f, 1.05f);
            Assert.InRange(GroundHeight(11.5f), 0.95f, 1.05f);
            Assert.True(GroundHeight(12.5f) < -0.3f);
            Assert.NotNull(level.Transform.Find("Scenery"));
            // Removed at once, or the rays for the next template could hit this level's road.
            SceneObject.DestroyImmediate(level);
        }
        Assert.InRange(lengths[0], 150f, 300f);
        Assert.Equal(lengths.Count, lengths.Distinct().Count());
        Assert.True(lengths.Count >= 4);
    }
}
