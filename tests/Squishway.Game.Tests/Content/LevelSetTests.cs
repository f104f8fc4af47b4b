/*
 * Checks the level catalog as a whole, not one level at a time. One test instantiates every
 * template to gather its trap kinds, another reads the layouts as plain data, and a third draws
 * levels past the last one. The final test builds a single narrow passage on a small track and
 * measures the free lane between its walls.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Levels;
using Squishway.Game.Content.Obstacles;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Content;

/// <summary>The set of level templates as a whole: every trap kind somewhere, worlds that look apart, variety past the last.</summary>
public sealed class LevelSetTests : GameFixture
{
    [Fact]
    public void AcrossTheSet_EveryKindOfTrapStandsOnSomeLevel()
    {
        // Bit i stands for Kinds[i], and each trap place adds its bits. If only kinds 0 and 2
        // turned up, the mask would be 5 and Kinds[1] would be reported missing.
        int all = 0;
        foreach (var template in LevelCatalog.Templates)
        {
            var level = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            foreach (var place in level.GetComponentsInChildren<TrapPlace>(true)) all |= TrapEncounters.KindsUnder(place.GameObject);
            // Each level is destroyed before the next is built, so only one stands in the scene at
            // a time.
            SceneObject.DestroyImmediate(level);
        }
        var missing = TrapEncounters.Kinds.Where((_, i) => (all & (1 << i)) == 0).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void TheLevels_AreTwelveOrMore_EachUnderItsOwnSky_OnGrassWaterSandAndLava_SomeBankedSomeHilly()
    {
        var layouts = LevelCatalog.Layouts;
        Assert.True(layouts.Count >= 12);
        Assert.Equal(layouts.Count, layouts.Select(l => l.Look.Sky).Distinct().Count());
        Assert.Equal(layouts.Count, layouts.Select(l => l.Name).Distinct().Count());
        // Both sides are sorted and free of repeats, so they match only if every ground kind is
        // used by some layout.
        Assert.Equal(Enum.GetValues<GroundKind>().Order(), layouts.Select(l => l.Look.Ground).Distinct().Order());
        Assert.True(layouts.Count(l => l.Track.Any(p => p.Bank != 0f)) >= 4);
        Assert.True(layouts.Count(l => l.Track.Max(p => p.Position.Y) - l.Track.Min(p => p.Position.Y) >= 5f) >= 4);
        // A dark level: the sky and the sun both dim.
        Assert.Contains(layouts, l => l.Look.Sky.R + l.Look.Sky.G + l.Look.Sky.B < 0.6f && l.Look.SunIntensity < 0.7f);
        // Plans are looked up by layout name, so renaming a layout without its plan fails here.
        Assert.All(layouts, l => Assert.NotEmpty(LevelPlans.For(l.Name)));
    }

    [Fact]
    public void PastTheLastLevel_TheSeededDraw_KeepsMixingTheMiddleLevels()
    {
        int count = LevelCatalog.Layouts.Count;
        var drawn = new List<int>();
        for (int level = count + 1; level <= count + 40; level++) drawn.Add(LevelSelection.ChooseIndex(level, count, null));
        // The first two levels and the last are left out of the draw. With 12 levels the indices
        // run from 2 to 10, which is nine candidates, and the next check wants at least eight of
        // them among the 40 draws.
        Assert.All(drawn, i => Assert.InRange(i, 2, count - 2));
        Assert.True(drawn.Distinct().Count() >= count - 4, string.Join(",", drawn));
        int longestRun = 1, run = 1;
        // The same level may come twice in a row but not three times: 5, 5, 3, 3, 3 gives runs of
        // 1, 2, 1, 2, 3 and would fail.
        for (int i = 1; i < drawn.Count; i++) { run = drawn[i] == drawn[i - 1] ? run + 1 : 1; longestRun = Math.Max(longestRun, run); }
        Assert.True(longestRun <= 2, string.Join(",", drawn));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void Narrows_LeaveTheirLaneFree_AndHurtOnBothSidesOfIt(float x)
    {
        var track = new TrackSpline();
        track.SetPoints([LevelLayout.P(0, 0, 0), LevelLayout.P(0, 0, 40), LevelLayout.P(20, 0, 80)]);
        track.EnsureBuilt();
        var holder = new GameObject("Holder");
        LaneTrapBuilders.Narrows(holder.Transform, track, 20f, 40f, x, lane: 10f);
        Frames(1);
        var volumes = holder.GetComponentsInChildren<TrapScript>();
        Assert.NotEmpty(volumes);
        var sides = new List<float>();
        foreach (var t in volumes)
        {
            var s = track.Project(t.Transform.Position);
            // The signed distance from the track's centre line, measured along its own right
            // vector because the track bends and world X would not do.
            float across = Vector3.Dot(t.Transform.Position - s.Position, s.Right);
            sides.Add(across - x);
            var box = t.GetComponent<BoxCollider>()!;
            // The edge of the box that faces the lane. With x = 3, a box centred at 10 and 4 wide
            // has its inner edge at 8, which is 5 from the lane's middle.
            float inner = across > x ? across - box.Size.X * 0.5f : across + box.Size.X * 0.5f;
            // A lane of 10 reaches 5 to each side; 4.7 allows 0.3 of slack.
            Assert.True(MathF.Abs(inner - x) >= 4.7f, $"a wall reaches {inner:F2}, the lane is {x - 5f}..{x + 5f}");
        }
        Assert.Contains(sides, d => d < 0f);
        Assert.Contains(sides, d => d > 0f);
    }
}
