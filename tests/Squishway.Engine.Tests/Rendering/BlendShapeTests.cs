/*
 * Checks that a blend shape renderer draws a mixed copy of its mesh and leaves the rest mesh
 * alone. A null backend attached to the runtime records what each frame draws, so the tests
 * compare recorded vertices with the rest vertices plus weighted offsets. Others read the blended
 * mesh directly, measure what a first draw allocates, and check that a shape of the wrong length
 * is refused.
 */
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

    /// <summary>
    /// Only vertex 0 has an offset, 2 units up, so its height gives away the weight used: 50 of 100
    /// lifts it to 1. The other two vertices must stay put.
    /// </summary>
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

        // The drawn mesh is found by the start of its name, because it is not the rest mesh
        // itself.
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
        // Both meshes carry the same shape, so one weight must lift vertex 0 of the fine and the
        // coarse mesh equally.
        fine.LowDetail = coarse;
        fine.LowDetailBelowPixels = 30f;
        var r = new GameObject("Shape").AddComponent<BlendShapeRenderer>();
        r.Mesh = fine;
        r.Material = new Material(Shader.Find("lit"));
        r.SetBlendShapeWeight(0, 50f);

        var blended = r.BlendedMesh!;
        Assert.Equal(30f, blended.LowDetailBelowPixels);
        Assert.Equal(1f, blended.LowDetail!.Vertices[0].Y, 5);
        // The blended mesh is fetched again after the change, and its coarse version must follow
        // the new weight: 100 gives the full 2 units.
        r.SetBlendShapeWeight(0, 100f);
        Assert.Equal(2f, r.BlendedMesh!.LowDetail!.Vertices[0].Y, 5);
        Assert.Equal(0f, coarse.Vertices[0].Y); // the rest stand-in stays as it was
    }

    [Fact]
    public void APadSwitchedOnInTheMiddleOfPlay_DoesNotMakeItsMixedMeshWhenFirstDrawn()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 5f, -5f);
        var later = new GameObject("Later");
        var pad = later.AddComponent<BlendShapeRenderer>();
        // These frames run before the measurement so that one-time allocations of the first frames
        // don't count against the pad.
        for (int i = 0; i < 5; i++) _rt.Frame(1f / 60f);
        // Given its mesh while switched off, as the finale's pad is until the runner comes near.
        later.SetActive(false);
        _rt.Frame(1f / 60f);
        const int vertices = 4096;
        var sheet = new Mesh("Sheet") { Vertices = new Vector3[vertices], Normals = new Vector3[vertices], Indices = [0, 1, 2] };
        sheet.AddBlendShape("Up", Enumerable.Repeat(Vector3.UnitY, vertices).ToArray());
        sheet.Upload();
        pad.Mesh = sheet;
        pad.Material = new Material(Shader.Find("lit"));
        pad.SetBlendShapeWeight(0, 50f);

        // Mesh, material and weight are all set by now, so the count covers just the switching on
        // and the first frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        later.SetActive(true);
        _rt.Frame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var draw = Assert.Single(_backend.Renderer.Draws, d => d.Mesh.Name.StartsWith("Sheet", StringComparison.Ordinal));
        // Half of a 1 unit offset; the last vertex is read to show the whole sheet was mixed.
        Assert.Equal(0.5f, draw.Mesh.Vertices[vertices - 1].Y, 5);
        // Less than one of the mixed mesh's vertex arrays: those were made with the mesh.
        Assert.True(allocated < vertices * 12, $"{allocated} bytes in the frame the pad was first drawn");
    }

    [Fact]
    public void AShapeOfTheWrongSize_IsRefused()
    {
        var m = new Mesh("Tri") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Indices = [0, 2, 1] };
        // One offset for three vertices: the call itself must throw, before any upload or draw.
        Assert.Throws<InvalidOperationException>(() => m.AddBlendShape("Bad", [Vector3.UnitY]));
    }
}
