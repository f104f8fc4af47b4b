/*
 * Checks the rectangle a blob group covers on a render target, and the box growth for a single
 * sphere. Most tests pass a group and a target size to CalculateScreenSpaceBoundingRect2 with one
 * shared camera at the origin. A group that cannot be seen is recognised by a rectangle without
 * area, not by null or an exception.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender;

public sealed class ScreenBoundsTests
{
    /// <summary>
    /// The camera is 1080 x 1920 while the tests ask for a 540 x 960 target, so the rectangles must
    /// come out in target pixels, at half scale.
    /// </summary>
    private static readonly MatrixProjector Camera = TestProjector.LookingAlongZ(Vector3.Zero, 60f, 1080, 1920);

    private static BlobContainer Group(params Sphere[] spheres)
    {
        var c = new BlobContainer();
        c.Spheres.AddRange(spheres);
        return c;
    }

    private static Sphere S(float x, float y, float z, float r) => new(new Vector3(x, y, z), r, Color.White);

    /// <summary>
    /// Needs extent on both axes; a rectangle collapsed to a line or turned inside out has no area.
    /// </summary>
    private static bool HasArea((Vector2 Min, Vector2 Max) r) => r.Max.X > r.Min.X && r.Max.Y > r.Min.Y;

    [Fact]
    public void EmptyGroup_AndGroupsBehindOrBesideTheCamera_HaveNoArea()
    {
        var dim = (540, 960);
        Assert.False(HasArea(BlobUtils.CalculateScreenSpaceBoundingRect2(Camera, new BlobContainer(), dim)));
        Assert.False(HasArea(BlobUtils.CalculateScreenSpaceBoundingRect2(Camera, Group(S(0, 0, -5, 1), S(2, 0, -9, 0.5f)), dim)));
        Assert.False(HasArea(BlobUtils.CalculateScreenSpaceBoundingRect2(Camera, Group(S(60, 0, 10, 1)), dim)));
    }

    [Fact]
    public void SphereStraddlingAFrustumPlane_IsKept_AndThePartlyOffScreenRectIsClamped()
    {
        // Right frustum edge at depth 10 lies at x = 10 · tan(30°) · aspect ≈ 3.25; the centre is 0.5 beyond it.
        var rect = BlobUtils.CalculateScreenSpaceBoundingRect2(Camera, Group(S(3.75f, 0, 10, 1)), (540, 960));
        // The sphere's left side reaches x = 2.75, inside the edge at 3.25, so testing the centre
        // alone would lose a visible group.
        Assert.True(HasArea(rect));
        Assert.Equal(540f, rect.Max.X);
        Assert.True(rect.Min.X > 0f && rect.Min.Y >= 0f && rect.Max.Y <= 960f);
    }

    [Fact]
    public void SphereFillingTheScreen_AtHalfScale_GivesTheWholeTarget()
    {
        var rect = BlobUtils.CalculateScreenSpaceBoundingRect2(Camera, Group(S(0, 0, 3, 2.5f)), (540, 960));
        Assert.Equal(Vector2.Zero, rect.Min);
        Assert.Equal(new Vector2(540, 960), rect.Max);
    }

    [Fact]
    public void Capsule_CountsAsItsBoundingSphere()
    {
        var withCapsule = new BlobContainer();
        withCapsule.Capsules.Add(new Capsule(new Vector3(0, 0, 10), new Vector3(0, 2, 10), 0.5f, Color.White));
        // The segment's middle is (0, 1, 10); half its length, 1, plus the radius 0.5 gives 1.5.
        var withSphere = Group(S(0, 1, 10, 1.5f));
        var a = BlobUtils.CalculateScreenSpaceBoundingRect2(Camera, withCapsule, (540, 960));
        var b = BlobUtils.CalculateScreenSpaceBoundingRect2(Camera, withSphere, (540, 960));
        Assert.Equal(b, a);
    }

    [Fact]
    public void BoundingBox_AddSphere_GrowsBySqrt2TimesTheRadiusWithMargin()
    {
        var box = new BoundingBox();
        box.AddSphere(S(0, 0, 0, 1));
        // 1.4142 times a margin of 1.01 is 1.4284 for radius 1.
        Assert.Equal(1.4284f, box.Max.X, 4);
        Assert.Equal(-1.4284f, box.Min.Y, 4);
        // Reset leaves the box inside out, so whatever is added next lies beyond both limits.
        box.Reset();
        Assert.True(float.IsPositiveInfinity(box.Min.Z) && float.IsNegativeInfinity(box.Max.Z));
    }
}
