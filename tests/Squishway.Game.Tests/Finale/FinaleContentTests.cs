/*
 * Checks what every catalogued level needs for its finale, and the meshes that show the
 * multipliers. Each layout's template is instantiated and its finish line, jump pad, jump target
 * and flight controller are measured against the track; one frame is then run to show that the
 * level starts without exceptions. The mesh test stands alone and needs no level.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Finale;
using Squishway.Game.Content.Levels;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Finale;

public sealed class FinaleContentTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Hands out names instead of templates, so each level shows as its own readable test case; the
    /// test looks the template up again, and Single fails on a missing or doubled name.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var l in LevelCatalog.Layouts) data.Add(l.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryLevel_EndsWithTheFinishLine_ThePadAcrossTheRoad_AndAFinaleAimedFarAhead(string name)
    {
        var template = LevelCatalog.Templates.Single(t => t.Name == name);
        var level = SceneObject.Instantiate(template);
        var track = level.GetComponent<SplineComputer>()!;
        var content = level.GetComponent<LevelContent>()!;
        Assert.NotEmpty(level.GetComponentsInChildren<FinishLine>());

        var pad = Assert.Single(level.GetComponentsInChildren<JumpPlatform>());
        var onTrack = track.Project(pad.Transform.Position);
        // Percent is a fraction of the track, so multiplying by the length gives a distance
        // comparable with FinishDistance.
        float padDistance = onTrack.Percent * track.Length;
        Assert.InRange(padDistance, content.FinishDistance + 10f, track.Length);
        Assert.NotNull(pad.Pad);
        Assert.Equal(1, pad.Pad!.Mesh!.BlendShapeCount);

        var target = pad.JumpTarget!;
        Assert.Equal("JumpTarget", target.Name);
        var end = track.EvaluateAtDistance(track.Length);
        Vector3 ahead = target.Transform.Position - end.Position;
        // Height is left out here, so a target high above the road cannot pass for one far ahead;
        // the next check bounds the height by itself.
        Assert.True(new Vector2(ahead.X, ahead.Z).Length() > 100f);
        Assert.InRange(target.Transform.Position.Y - end.Position.Y, -FinaleTuning.TargetDrop, 6f); // never deep below the road

        var fly = Assert.Single(level.GetComponentsInChildren<FlyController>());
        Assert.Equal((70f, 100f), (RenderSettings.FogStart, RenderSettings.FogEnd)); // until the finale opens it
        var kinds = fly.splashPlatformDataList;
        Assert.Equal(1, kinds[0].multiplier);
        Assert.Contains(kinds, k => k.multiplier == 10);
        // Strictly rising multipliers also rule out duplicates, so a multiplier identifies its
        // board kind.
        for (int i = 1; i < kinds.Count; i++) Assert.True(kinds[i].multiplier > kinds[i - 1].multiplier);
        Assert.Equal(kinds.Count, kinds.Select(k => k.material).Distinct().Count()); // a colour of its own each
        Assert.All(kinds, k => Assert.True(k.mesh!.VertexCount > 0));
        Assert.Equal(kinds.Count, kinds.Select(k => k.mesh).Distinct().Count());

        // Built and started without a fault.
        _rt.Frame(1f / 60f);
        Assert.Empty(_rt.Exceptions);
    }

    [Fact]
    public void TheNumberMesh_IsWiderForMoreFigures_AndSitsCentred()
    {
        var one = NumberMeshBuilder.Build("x1");
        var ten = NumberMeshBuilder.Build("x10");
        // "x10" has one figure more than "x1"; the factor of 1.3 asks for a clear difference
        // without fixing glyph widths.
        Assert.True(ten.Bounds.Size.X > one.Bounds.Size.X * 1.3f);
        Assert.Equal(0f, ten.Bounds.Center.X, 3);
        Assert.InRange(ten.Bounds.Size.Y, 0.99f, 1.01f);
        // A character the builder cannot draw must raise an error and not be skipped silently.
        Assert.Throws<ArgumentException>(() => NumberMeshBuilder.Build("x?"));
    }
}
