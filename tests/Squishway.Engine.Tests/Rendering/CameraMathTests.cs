/*
 * Pins down the camera's conventions: which way the axes run on screen, the clip range, the order
 * and facing of the frustum planes, and the shadow matrices. Each test poses one camera in a fresh
 * runtime and sends known points through its matrices and conversions. World +z is forward, screen
 * y grows upward, and the z of a screen point is the depth in front of the camera. Matrices are
 * applied to row vectors, so a product reads left to right.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Rendering;

public sealed class CameraMathTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly Camera _cam;

    public CameraMathTests()
    {
        // The expected pixels below rest on this size: its centre is (270, 480).
        Screen.Width = 540; Screen.Height = 960;
        _cam = new GameObject("cam").AddComponent<Camera>();
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void CameraLookingAlongZ_ShowsPlusXOnTheRightAndPlusYAtTheTop()
    {
        var right = _cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = _cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        var centre = _cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        // A margin of 10 pixels makes sure the point moved clearly to that side and not just by
        // rounding.
        Assert.True(right.X > centre.X + 10f);
        Assert.Equal(centre.Y, right.Y, 3);
        Assert.True(up.Y > centre.Y + 10f);
    }

    [Fact]
    public void TurnedCamera_StillShowsItsOwnRightOnTheRight()
    {
        // Looking along -x, the world's +z lies on the camera's right.
        _cam.Transform.Rotation = Quat.LookRotation(-Vector3.UnitX);
        // Ten units ahead along -x and two along +z, so the depth must be 10 while the point lands
        // right of the centre.
        var p = _cam.WorldToScreenPoint(new Vector3(-10, 0, 2));
        Assert.True(p.X > 270f + 10f);
        Assert.Equal(10f, p.Z, 4);
    }

    [Theory]
    [InlineData(60f, 0.3f, 1000f)]
    [InlineData(40f, 1f, 50f)]
    public void Projection_MapsNearAndFarToMinusOneAndOne_AndTheFieldOfViewToTheEdge(float fov, float near, float far)
    {
        _cam.FieldOfView = fov; _cam.NearClipPlane = near; _cam.FarClipPlane = far;
        var p = _cam.ProjectionMatrix;
        Vector4 n = Vector4.Transform(new Vector4(0, 0, near, 1), p);
        Vector4 f = Vector4.Transform(new Vector4(0, 0, far, 1), p);
        // Clip values mean something only after the division by w. Depth then runs from -1 at the
        // near plane to 1 at the far plane.
        Assert.Equal(-1f, n.Z / n.W, 4);
        Assert.Equal(1f, f.Z / f.W, 3);
        // Half the visible height at distance 5. With a field of view of 60 that is tan(30°) * 5,
        // about 2.89, and this point must land on the top edge. So the field of view is the
        // vertical one.
        float y = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad) * 5f;
        Vector4 top = Vector4.Transform(new Vector4(0, y, 5, 1), p);
        Assert.Equal(1f, top.Y / top.W, 4);
    }

    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(0f, 0f)]
    [InlineData(500f, 900f)]
    public void ScreenPointToRay_PassesThroughThePointItCameFrom(float sx, float sy)
    {
        _cam.Transform.Position = new Vector3(1, 2, -3);
        _cam.Transform.Rotation = Quat.Euler(20, 30, 0);
        // Goes out and back: a point 7 units along the ray must project to the pixel the ray was
        // made from, with the camera both moved and turned.
        var ray = _cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        var onRay = ray.GetPoint(7f);
        var back = _cam.WorldToScreenPoint(onRay);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        // The origin lies on the near plane.
        Assert.Equal(_cam.NearClipPlane, _cam.WorldToScreenPoint(ray.Origin).Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, 0.1f, false)]   // before the near plane
    [InlineData(0f, 0f, 2000f, false)]  // beyond the far plane
    [InlineData(0f, 0f, -5f, false)]    // behind
    [InlineData(50f, 0f, 10f, false)]   // far to the right
    [InlineData(0f, -50f, 10f, false)]  // far below
    public void FrustumPlanes_PointInward(float x, float y, float z, bool inside)
    {
        Span<Plane> planes = stackalloc Plane[6];
        _cam.CalculateFrustumPlanes(planes);
        var p = new Vector3(x, y, z);
        bool allPositive = true;
        // The signed distance to a plane is negative on its outer side, so one negative value is
        // enough to put the point outside. A point exactly on a plane counts as inside.
        foreach (var pl in planes) if (Vector3.Dot(pl.Normal, p) + pl.D < 0f) allPositive = false;
        Assert.Equal(inside, allPositive);
        // Index 4 holds the near plane. The camera is not turned, so its inward normal is +z.
        Assert.Equal(1f, planes[4].Normal.Z, 4); // near plane faces forward
    }

    [Fact]
    public void CopyFrom_TakesSettingsAndWorldPose()
    {
        _cam.FieldOfView = 45; _cam.Depth = 3; _cam.CullingMask = 1 << 8;
        _cam.Transform.Position = new Vector3(1, 2, 3);
        _cam.Transform.Rotation = Quat.Euler(10, 0, 0);
        var other = new GameObject("copy").AddComponent<Camera>();
        other.CopyFrom(_cam);
        Assert.Equal(45f, other.FieldOfView);
        Assert.Equal(3f, other.Depth);
        Assert.Equal(1 << 8, other.CullingMask);
        Assert.Equal(new Vector3(1, 2, 3), other.Transform.Position);
        // Equal screen points show that position, rotation and field of view work together in the
        // copy, including the rotation, which is not compared on its own.
        Assert.Equal(_cam.WorldToScreenPoint(new Vector3(0, 0, 9)), other.WorldToScreenPoint(new Vector3(0, 0, 9)));
    }

    [Fact]
    public void Main_IsTheTaggedCamera_ElseTheFirstEnabled()
    {
        var second = new GameObject("second").AddComponent<Camera>();
        // Nobody is tagged yet, so the camera made first wins.
        Assert.Same(_cam, Camera.Main);
        second.GameObject.Tag = "MainCamera";
        Assert.Same(second, Camera.Main);
        // The tag does not help a disabled camera: the choice falls back to the enabled one.
        second.Enabled = false;
        Assert.Same(_cam, Camera.Main);
    }

    [Fact]
    public void ShadowMatrices_PutTheViewCentreInsideTheMap()
    {
        RenderPipeline.ShadowMatrices(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Vector3(0, 5, -10), Vector3.UnitZ,
            40f, 2048, out var view, out var proj);
        var m = view * proj;
        // Points ahead, to the side and further off, all within reach of a viewer at (0, 5, -10)
        // looking along +z. Each must fall inside the map in all three clip axes.
        foreach (var p in new[] { new Vector3(0, 0, 10), new Vector3(5, 0, 0), new Vector3(-5, 3, 25) })
        {
            var c = Vector4.Transform(new Vector4(p, 1), m);
            Assert.InRange(c.X / c.W, -1f, 1f);
            Assert.InRange(c.Y / c.W, -1f, 1f);
            Assert.InRange(c.Z / c.W, -1f, 1f);
        }
        // Higher along the light's path means nearer the light.
        var hi = Vector4.Transform(new Vector4(0, 3, 10, 1), m);
        var lo = Vector4.Transform(new Vector4(0, 0, 10, 1), m);
        Assert.True(hi.Z < lo.Z);
    }
}
