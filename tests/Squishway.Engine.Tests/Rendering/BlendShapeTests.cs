using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Rendering;

public sealed class BlendShapeTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly NullBackend _backend = new();

    public BlendShapeTests() => _backend.Attach(_rt);

    public void Dispose()
    {
        _rt.Dispose();
        _backend.Dispose();
    }

    private static Mesh Triangle()
    {
        var m = new Mesh("Tri")
        {
            Vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Indices = [0, 2, 1],
        };
        m.AddBlendShape("Up", [new(0f, 2f, 0f), Vector3.Zero, Vector3.Zero]);
        m.Upload();
        return m;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 1f)]
    [InlineData(100f, 2f)]
    [InlineData(250f, 2f)] // clamped to 100
    public void TheDrawnMesh_MovesEachVertexByItsOffsetTimesTheWeight(float weight, float y)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 5f, -5f);
        var go = new GameObject("Shape");
        var r = go.AddComponent<BlendShapeRenderer>();
        var mesh = Triangle();
        r.Mesh = mesh;
        r.Material = new Material(Shader.Find("lit"));
        r.SetBlendShapeWeight(0, weight);
        _rt.Frame(1f / 60f);

        var draw = Assert.Single(_backend.Renderer.Draws, d => d.Mesh.Name.StartsWith("Tri", StringComparison.Ordinal));
        Assert.Equal(Math.Min(weight, 100f), r.GetBlendShapeWeight(0));
        Assert.Equal(y, draw.Mesh.Vertices[0].Y, 5);
        Assert.Equal(new Vector3(1f, 0f, 0f), draw.Mesh.Vertices[1]);
        Assert.Equal(0f, mesh.Vertices[0].Y); // the rest mesh stays as it was
    }

    [Fact]
    public void CoarserStandIns_AreMixedAlike_AndKeepTheirThresholds()
    {
        var fine = Triangle();
        var coarse = Triangle();
        fine.LowDetail = coarse;
        fine.LowDetailBelowPixels = 30f;
        var r = new GameObject("Shape").AddComponent<BlendShapeRenderer>();
        r.Mesh = fine;
        r.Material = new Material(Shader.Find("lit"));
        r.SetBlendShapeWeight(0, 50f);

        var blended = r.BlendedMesh!;
        Assert.Equal(30f, blended.LowDetailBelowPixels);
        Assert.Equal(1f, blended.LowDetail!.Vertices[0].Y, 5);
        r.SetBlendShapeWeight(0, 100f);
        Assert.Equal(2f, r.BlendedMesh!.LowDetail!.Vertices[0].Y, 5);
        Assert.Equal(0f, coarse.Vertices[0].Y); // the rest stand-in stays as it was
    }

    [Fact]
    public void AShapeOfTheWrongSize_IsRefused()
    {
        var m = new Mesh("Tri") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Indices = [0, 2, 1] };
        Assert.Throws<InvalidOperationException>(() => m.AddBlendShape("Bad", [Vector3.UnitY]));
    }
}
