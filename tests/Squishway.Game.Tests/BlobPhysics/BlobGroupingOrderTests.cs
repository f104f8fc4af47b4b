using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using static Squishway.Game.Tests.BlobPhysics.BlobFixtures;

namespace Squishway.Game.Tests.BlobPhysics;

/// <summary>
/// The manager's grouping against a plain replay of the rule it follows: each blob in registration order
/// finds every blob within the bond distance, listed column by column, row by row, then in registration
/// order, and each one in another group merges into the querying blob's group (the smaller group moving).
/// The groups, their order and the order inside each must come out the same.
/// </summary>
public sealed class BlobGroupingOrderTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>Points on a lattice (many pairs exactly the bond apart) or in loose clusters, in shuffled order.</summary>
    private static List<Vector2> Layout(int seed, bool lattice, int count)
    {
        var random = new Random(seed);
        var points = new List<Vector2>();
        while (points.Count < count)
        {
            if (lattice) points.Add(new Vector2(random.Next(-6, 7), random.Next(-6, 7)) * 0.5f);
            else
            {
                var center = new Vector2(random.Next(0, 4) * 6f, random.Next(0, 4) * 6f);
                for (int i = random.Next(1, 12); i > 0 && points.Count < count; i--)
                    points.Add(center + new Vector2((float)random.NextDouble() * 4f, (float)random.NextDouble() * 4f));
            }
        }
        return points;
    }

    private static List<List<int>> Replay(IReadOnlyList<Vector2> points, float cell, float bond)
    {
        var min = new Vector2(float.PositiveInfinity);
        foreach (var p in points) min = Vector2.Min(min, p);
        var origin = min - new Vector2(0.1f, 0.1f);
        (int, int) CellOf(Vector2 p) => ((int)((p - origin).X / cell), (int)((p - origin).Y / cell));

        var groupOf = Enumerable.Range(0, points.Count).ToArray();
        var groups = Enumerable.Range(0, points.Count).Select(i => new List<int> { i }).ToList();
        for (int e = 0; e < points.Count; e++)
        {
            var found = Enumerable.Range(0, points.Count)
                .Where(f => bond * bond >= Vector2.DistanceSquared(points[f], points[e]))
                .OrderBy(f => CellOf(points[f]).Item1).ThenBy(f => CellOf(points[f]).Item2).ThenBy(f => f);
            foreach (int f in found)
            {
                int g1 = groupOf[e], g2 = groupOf[f];
                if (g1 == g2) continue;
                var (target, source) = groups[g1].Count < groups[g2].Count ? (g2, g1) : (g1, g2);
                foreach (int m in groups[source]) groupOf[m] = target;
                groups[target].AddRange(groups[source]);
                groups[source].Clear();
            }
        }
        return groups.Where(g => g.Count > 0).ToList();
    }

    [Theory]
    [InlineData(1, true, 1f, 0.5f)]
    [InlineData(2, true, 0.5f, 0.5f)]
    [InlineData(3, true, 0.3f, 1f)]
    [InlineData(4, false, 1.5f, 1.5f)]
    [InlineData(5, false, 1f, 4f)]
    [InlineData(6, false, 0.4f, 1.2f)]
    public void Rebuild_FormsTheGroupsOfTheQueryOrderReplay(int seed, bool lattice, float cell, float bond)
    {
        var points = Layout(seed, lattice, 60);
        var manager = Manager(bond);
        manager.GridCell = cell;
        var blobs = new List<BlobScript>();
        var active = new List<int>();
        for (int i = 0; i < points.Count; i++)
        {
            var blob = Blob(new Vector3(points[i].X, i % 3, points[i].Y));
            // Inactive blobs take no part and must not shift anyone's place.
            if (i % 7 == 3) blob.GameObject.SetActive(false);
            else active.Add(i);
            blobs.Add(blob);
            manager.AddBlob(blob);
        }

        manager.Rebuild();

        var expected = Replay(active.Select(i => points[i]).ToList(), cell, bond)
            .Select(g => string.Join(" ", g.Select(k => active[k])));
        var actual = manager.SimulationGroups.Select(g => string.Join(" ", g.BlobScripts.Select(b => blobs.IndexOf(b))));
        Assert.Equal(expected, actual);
        Assert.True(manager.SimulationGroups.Count is > 1 and < 50); // the layouts do merge, but not into one lump
    }

    private struct PairRecorder : Grid2d.INeighbourVisitor
    {
        public List<(int, int)> Pairs;
        public void Visit(int element, int found) => Pairs.Add((element, found));
    }

    [Theory]
    [InlineData(7, 1f, 1f)]
    [InlineData(8, 0.5f, 2f)]
    public void NeighbourWalk_VectorAndScalarAgree_AndSkipEqualTags(int seed, float cell, float radius)
    {
        var points = Layout(seed, seed % 2 == 0, 80);
        var grid = new Grid2d(cell);
        grid.Init();
        for (int i = 0; i < points.Count; i++) grid.Add(points[i], i);
        grid.Build();
        // Tags by element parity: only pairs of odd and even elements may be reported.
        var tags = new int[points.Count + Grid2d.TagSlack];
        for (int k = 0; k < points.Count; k++) tags[k] = grid.ElementAt(k) % 2;

        var walks = new List<List<(int, int)>>();
        foreach (bool vectorized in new[] { false, true })
        {
            var recorder = new PairRecorder { Pairs = new() };
            grid.VisitNeighbours(radius, tags, ref recorder, vectorized);
            walks.Add(recorder.Pairs.Select(p => (grid.ElementAt(p.Item1), grid.ElementAt(p.Item2))).ToList());
        }

        var expected = new List<(int, int)>();
        for (int e = 0; e < points.Count; e++)
        {
            var found = grid.GetElementsInRadius(points[e], radius);
            foreach (var o in found) if ((int)o % 2 != e % 2) expected.Add((e, (int)o));
            ObjectPoolGroup.Instance.Release(found);
        }
        grid.Destroy();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, walks[0]);
        Assert.Equal(expected, walks[1]);
    }
}
