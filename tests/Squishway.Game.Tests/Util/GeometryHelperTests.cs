/*
 * Checks the vector helpers with small cases that can be worked out by hand.
 */
using System.Numerics;
using Squishway.Game.Util;

namespace Squishway.Game.Tests.Util;

public sealed class GeometryHelperTests
{
    /// <summary>
    /// The component on the first non-zero axis is solved for and the other two are 1. For (2, 1,
    /// 3) it is -(1 + 3) / 2 = -2, giving (-2, 1, 1), whose dot product is -4 + 1 + 3 = 0. The zero
    /// vector gives (1, 1, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(2f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(2f, 1f, 3f, -2f, 1f, 1f)]
    [InlineData(0f, -4f, 2f, 1f, 0.5f, 1f)]
    public void CreatePerpVector_IsTheNormalisedPerpendicularOfTheFirstNonZeroAxis(float x, float y, float z, float ex, float ey, float ez)
    {
        var v = new Vector3(x, y, z);
        var p = v.CreatePerpVector(false);
        var expected = Vector3.Normalize(new Vector3(ex, ey, ez));
        Assert.True(Vector3.Distance(expected, p) < 1e-5f, $"{p} != {expected}");
        Assert.Equal(0f, Vector3.Dot(p, v), 4);
    }

    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(-1.5f, true)]
    [InlineData(3f, false)]
    public void CertainlyOutside_OnlyWhenWhollyBehindAPlane(float signedDistance, bool outside)
    {
        // The point lies 10 in front of the first plane, so the second decides. With radius 1, a
        // distance of -0.5 still reaches across it, while -1.5 lies wholly behind.
        var planes = new[] { new Plane(Vector3.UnitX, 10f), new Plane(Vector3.UnitY, 0f) };
        Assert.Equal(outside, GeomUtils.CertainlyOutside(planes, new Vector3(0, signedDistance, 0), 1f));
    }

    [Fact]
    public void RandomPos_WithEqualBounds_IsTheBound_AndStaysInsideOtherwise()
    {
        var m = new Vector3(1, -2, 3);
        Assert.Equal(m, GeomUtils.RandomPos(m, m));
        for (int i = 0; i < 100; i++)
        {
            var p = GeomUtils.RandomPos(Vector3.Zero, Vector3.One);
            Assert.InRange(p.X, 0f, 1f); Assert.InRange(p.Y, 0f, 1f); Assert.InRange(p.Z, 0f, 1f);
        }
    }

    [Fact]
    public void ClampedCopy_ClampsEachComponent()
    {
        Assert.Equal(new Vector2(0, 5), new Vector2(-3, 9).ClampedCopy(Vector2.Zero, new Vector2(5, 5)));
    }
}
