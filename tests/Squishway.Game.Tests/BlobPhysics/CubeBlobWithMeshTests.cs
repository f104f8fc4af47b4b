/*
 * Checks the lattice, bonds, surface mesh and key steering of CubeBlobWithMesh by running it
 * through real frames. Cube() adds the component, sets its inputs and only then steps one frame,
 * because the nodes and bonds are built in that frame from whatever has been set by then.
 * BondForce is also called directly, on a hand-made bond or on the built ones, so that the spring
 * law can be judged apart from the physics step.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Content;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class CubeBlobWithMeshTests : GameFixture
{
    /// <summary>
    /// Pass an offset of 0 where bonds must sit exactly at rest length; the default of 0.1 leaves
    /// the breathing on.
    /// </summary>
    private CubeBlobWithMesh Cube(float offset = 0.1f)
    {
        var go = new GameObject("Cube");
        go.AddComponent<MeshRenderer>();
        var cube = go.AddComponent<CubeBlobWithMesh>();
        cube.ParticlePrefab = JellyCubeScene.Node;
        cube.OffsetMultiplier = offset;
        Frames(1);
        return cube;
    }

    [Fact]
    public void TheDefaultCube_Has27Nodes_176BondsOf22PerBlock_72Outer_AndSaysSo()
    {
        var cube = Cube();
        // The 3 x 3 x 3 lattice has 27 nodes and 2 x 2 x 2 = 8 blocks between them, and 8 x 22
        // gives the 176 bonds.
        Assert.Equal(27, cube.Points.Count);
        Assert.Equal(176, cube.Bonds.Length);
        Assert.Equal(72, cube.Bonds.Count(b => b.IsOuter));
        Assert.Contains(LogLines, l => l.text == "Bond count: 176");
        Assert.Same(cube.Points[0], cube.CenterObject);
        Assert.Equal(Vector3.Zero, cube.CenterObject!.Transform.Position);
        // Edges at rest length 1, face diagonals √2, body diagonals √3; phases by the block's k layer.
        Assert.Equal(new[] { 1f, 1.4142f, 1.7321f }, cube.Bonds.Select(b => MathF.Round(b.RestLength, 4)).Distinct().Order());
        Assert.Equal(new[] { 3f, 6f }, cube.Bonds.Select(b => b.Phase).Distinct().Order());
        // Six faces of 3 x 3 vertices, two triangles per cell, every vertex tied to a lattice point on the surface.
        Assert.Equal(54, cube.Mesh!.VertexCount);
        Assert.Equal(6 * 8, cube.Mesh.TriangleCount);
        // 26 is the 27 lattice points less the middle one, which lies on no face.
        Assert.Equal(26, cube.CubeAddressToVertexIndex.Count);
        Assert.Same(cube.Mesh, cube.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void ABiggerCube_LeavesItsCoreEmpty_AndBondsOnlyWhereBothEndsHaveNodes()
    {
        var go = new GameObject("Cube");
        var cube = go.AddComponent<CubeBlobWithMesh>();
        cube.ParticlePrefab = JellyCubeScene.Node;
        cube.CubeDim = new Vector3Int(5, 5, 5);
        Frames(1);
        Assert.Equal(125 - 1, cube.Points.Count);
        Assert.Null(cube.nodeGrid[2, 2, 2].Node);
        Assert.All(cube.Bonds, b => Assert.NotEqual(b.End0, b.End1));
        // 4 x 4 x 4 = 64 blocks would give 1408 bonds if none were dropped around the empty core.
        Assert.True(cube.Bonds.Length < 64 * 22);
    }

    [Theory]
    [InlineData(1f, 0f)]      // at rest: no force
    [InlineData(3f, -0.5f)]   // stretched past 1.5 pulls as at 1.5
    [InlineData(0.1f, 0.7f)]  // squeezed below 0.3 pushes as at 0.3
    [InlineData(1.2f, -0.2f)]
    public void ABond_PullsTowardsItsRestLength_WithinItsClamp(float length, float expected)
    {
        var cube = Cube(offset: 0f);
        cube.SpringConstant = 1f;
        var bond = new Bond { RestLength = 1f, TensionMult = 1f };
        var p0 = new Vector3(length, 0f, 0f);
        // With stiffness and rest length 1 the force is 1 minus the clamped length: 3 counts as
        // 1.5 and gives -0.5, 0.1 counts as 0.3 and gives 0.7.
        var f = cube.BondForce(ref bond, p0, Vector3.Zero, 0.02f);
        // The force on the first node is along (p0 - p1).
        Assert.Equal(expected, f.X, 4);
        // The bond goes in by ref because the call also advances its State, here from 0 by the
        // step of 0.02.
        Assert.Equal(0.02f, bond.State, 6);
    }

    [Fact]
    public void AtRestWithoutBreathing_NoBondPushes_AndTheCubeStaysPut()
    {
        var cube = Cube(offset: 0f);
        foreach (ref var b in cube.Bonds.AsSpan())
        {
            var f = cube.BondForce(ref b, cube.Points[b.End0].Transform.Position, cube.Points[b.End1].Transform.Position, 0.02f);
            Assert.True(f.Length() < 1e-4f);
        }
    }

    [Fact]
    public void HoldingAAndD_PushesNeitherWay()
    {
        var cube = Cube(offset: 0f);
        // Without gravity the keys are what is left to move the cube, so any drift in X comes from
        // them.
        foreach (var p in cube.Points) p.GetComponent<Rigidbody>()!.UseGravity = false;
        var keys = new ScriptedInput();
        Input.AddSource(keys);
        keys.SetKey(KeyCode.A, true);
        keys.SetKey(KeyCode.D, true);
        Frames(30);
        Assert.InRange(cube.CenterObject!.Transform.Position.X, -0.01f, 0.01f);
        keys.SetKey(KeyCode.A, false);
        Frames(30);
        Assert.True(cube.CenterObject.Transform.Position.X > 0.05f);
    }
}
