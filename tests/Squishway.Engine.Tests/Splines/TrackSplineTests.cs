/*
 * Tests the geometry of TrackSpline, a curve through its control points measured by percent of arc
 * length from 0 to 1. Simple shapes such as straight lines, a quarter circle and a hairpin give
 * expected values that can be worked out by hand. The uneven Winding curve checks general
 * properties, such as even steps and projection undoing evaluation. Later tests cover edits,
 * curves with too few points to have a length, and evenly spaced sample collections.
 */
using System.Numerics;
using static Squishway.Engine.Tests.Splines.SplineAssert;

namespace Squishway.Engine.Tests.Splines;

public sealed class TrackSplineTests
{
    [Fact]
    public void Ends_AreTheFirstAndLastPoints_WithTheirPercents()
    {
        var spline = Winding();
        var start = spline.Evaluate(0f);
        var end = spline.Evaluate(1f);
        Close(new Vector3(0, 0, 0), start.Position, 1e-4f);
        Close(new Vector3(-5, 0, 130), end.Position, 1e-3f);
        Assert.Equal(0f, start.Percent);
        Assert.Equal(1f, end.Percent);
        // Out-of-range percents hold at the ends.
        Close(start.Position, spline.Evaluate(-0.5f).Position, 1e-5f);
        Close(end.Position, spline.Evaluate(1.5f).Position, 1e-5f);
    }

    [Fact]
    public void PassesThroughEveryControlPoint()
    {
        var spline = Winding();
        for (int i = 0; i < spline.PointCount; i++)
        {
            Vector3 p = spline.GetPoint(i).Position;
            // Projection finds the nearest place on the curve, so a curve that missed a control
            // point would return a position away from it.
            Close(p, spline.Project(p).Position, 2e-3f);
        }
    }

    [Fact]
    public void Length_OfAStraightLine_AndOfAQuarterCircle()
    {
        Assert.Equal(10f, Spline((0, 0, 0), (0, 0, 4), (0, 0, 10)).Length, 3);

        const float r = 20f;
        var arc = new TrackSpline();
        for (int i = 0; i <= 12; i++)
        {
            // Thirteen points at steps of 7.5 degrees run from the origin, heading along +z, to
            // (20, 0, 20).
            float a = i / 12f * MathF.PI / 2f;
            arc.AddPoint(new Vector3(r - r * MathF.Cos(a), 0f, r * MathF.Sin(a)));
        }
        // A quarter of the circumference is 20π / 2, about 31.416. The spline only approximates
        // the circle between its points, so an absolute tolerance is used here.
        Assert.Equal(MathF.PI * r / 2f, arc.Length, 0.01f);
    }

    [Fact]
    public void Percent_IsSpreadEvenlyOverArcLength()
    {
        // Winding's neighbouring points lie roughly 7 to 30 apart. If percent were shared out per
        // segment instead of by arc length, the chords would differ in size and break the 1% limit
        // below.
        var spline = Winding();
        const int n = 500;
        float step = spline.Length / n;
        Vector3 prev = spline.Evaluate(0f).Position;
        float total = 0f;
        for (int i = 1; i <= n; i++)
        {
            var s = spline.Evaluate((float)i / n);
            float chord = Vector3.Distance(prev, s.Position);
            total += chord;
            Assert.True(MathF.Abs(chord - step) < step * 0.01f, $"step {i}: chord {chord}, expected {step}");
            Assert.Equal((float)i / n, s.Percent, 4);
            prev = s.Position;
        }
        // The chords of a fine walk add up to the curve's length.
        Assert.Equal(spline.Length, total, spline.Length * 1e-3f);
    }

    /// <summary>
    /// The last two rows ask for more than is left: 0.9 + 0.3 is held at 1, and 0.1 - 0.3 at 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 0.35f)]
    [InlineData(0.5f, -0.2f, 0.3f)]
    [InlineData(0.9f, 0.3f, 1f)]
    [InlineData(0.1f, -0.3f, 0f)]
    public void Travel_MovesByDistance_AndStopsAtTheEnds(float from, float fractionOfLength, float expected)
    {
        var spline = Winding();
        float to = spline.Travel(from, fractionOfLength * spline.Length);
        Assert.Equal(expected, to, 4);
        // A trip cut off at an end is shorter than asked, so the length is compared only when the
        // move ended inside. The absolute value is needed because CalculateLength is positive for
        // a backward span too, as from 0.5 to 0.3.
        if (expected is > 0f and < 1f)
            Assert.Equal(MathF.Abs(fractionOfLength) * spline.Length, spline.CalculateLength(from, to), 2);
    }

    [Theory]
    [InlineData(0.05f, 3f, 0.5f)]
    [InlineData(0.3f, -6f, 1f)]
    [InlineData(0.55f, 8f, 0f)]
    [InlineData(0.8f, -2f, -1f)]
    public void Project_FindsThePercentOfAPointBesideTheCurve(float percent, float side, float height)
    {
        var spline = Winding();
        var s = spline.Evaluate(percent);
        // The shift uses the sample's own right and up, both square to the tangent, so the sample
        // remains the nearest place on the curve as long as the shift is small against the bends.
        Vector3 beside = s.Position + s.Right * side + s.Up * height;
        var p = spline.Project(beside);
        Assert.Equal(percent, p.Percent, 3);
        Close(s.Position, p.Position, 0.05f);
    }

    [Fact]
    public void Project_BeyondTheEnds_AndWithinARange()
    {
        var spline = Spline((0, 0, 0), (0, 0, 50), (0, 0, 100));
        // The nearest place on an endless line would be z = -10, before the start, so the answer
        // is held at 0; likewise z = 130 is held at 1.
        Assert.Equal(0f, spline.Project(new Vector3(2, 0, -10)).Percent, 4);
        Assert.Equal(1f, spline.Project(new Vector3(-2, 0, 130)).Percent, 4);
        // Restricted to the second half, a point near the start snaps to the range's start.
        Assert.Equal(0.5f, spline.Project(new Vector3(0, 0, 10), 0.5f, 1f).Percent, 3);
    }

    /// <summary>
    /// The legs run along x = 0 and x = 30, so a point at x = 25 is 5 from the second and 25 from
    /// the first. The curve is symmetric with its tip at 0.5; a range of 0 to 0.5 therefore leaves
    /// out the returning leg, and the third row expects x = 0 although the other leg is nearer.
    /// </summary>
    [Theory]
    [InlineData(4f, 10f, 0f, 1f, 0f)]
    [InlineData(25f, 10f, 0f, 1f, 30f)]
    [InlineData(25f, 10f, 0f, 0.5f, 0f)]
    public void Project_OnAHairpin_PicksTheNearerLegWithinTheRange(float x, float z, float from, float to, float expectedX)
    {
        var hairpin = Spline((0, 0, 0), (0, 0, 20), (0, 0, 40), (0, 0, 60), (15, 0, 75), (30, 0, 60), (30, 0, 40), (30, 0, 20), (30, 0, 0));
        var p = hairpin.Project(new Vector3(x, 0f, z), from, to);
        Close(new Vector3(expectedX, 0f, 10f), p.Position, 0.01f);
    }

    [Fact]
    public void AppendingPoints_RebuildsTheCurve()
    {
        var spline = Spline((0, 0, 0), (0, 0, 10));
        Assert.Equal(10f, spline.Length, 3);
        // Length has been read by now, so the first curve is built and the checks below show that
        // it was replaced.
        int version = spline.Version;
        spline.AddPoint(new Vector3(0, 0, 10)); // duplicate: ignored, not a cusp
        spline.AddPoint(new Vector3(0, 0, 25));
        Assert.Equal(25f, spline.Length, 3);
        Assert.NotEqual(version, spline.Version);
        // 0.7 of the new length of 25 is 17.5.
        Close(new Vector3(0, 0, 17.5f), spline.Evaluate(0.7f).Position, 1e-3f);

        // SetPoints replaces the whole list; only the span from x = 1 to x = 4 is left, hence a
        // length of 3.
        spline.SetPoints(new[] { new SplinePoint(new Vector3(1, 0, 0)), new SplinePoint(new Vector3(4, 0, 0)) });
        Assert.Equal(3f, spline.Length, 3);
        Close(Vector3.UnitX, spline.Evaluate(0.5f).Forward, 1e-4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TooFewPoints_GiveAZeroLengthCurveWithAFrame(int points)
    {
        var spline = new TrackSpline();
        for (int i = 0; i < points; i++) spline.AddPoint(new Vector3(3, 1, 2));
        var s = spline.Evaluate(0.5f);
        Assert.Equal(0f, spline.Length);
        Assert.Equal(points == 0 ? Vector3.Zero : new Vector3(3, 1, 2), s.Position);
        Orthonormal(s);
        // With no length there is nothing to move along or divide by, so Travel returns the
        // percent it was given and Project answers 0.
        Assert.Equal(0.5f, spline.Travel(0.5f, 10f));
        Assert.Equal(0f, spline.Project(Vector3.One).Percent);
    }

    [Fact]
    public void SampleCollection_SpansTheCurveEvenly()
    {
        var spline = Winding();
        var samples = new SplineSampleCollection();
        spline.GetSamples(2f, samples);
        // The requested spacing is an upper limit. The curve is cut into a whole number of equal
        // steps so that the last sample falls on the end, which can make the real spacing smaller
        // than 2.
        Assert.True(samples.Spacing <= 2f);
        Assert.Equal(spline.Length, samples.Spacing * (samples.Count - 1), 2);
        Close(spline.Evaluate(0f).Position, samples[0].Position, 1e-5f);
        Close(spline.Evaluate(1f).Position, samples[samples.Count - 1].Position, 1e-5f);
        Assert.Equal(1f, samples[samples.Count - 1].Percent);
        for (int i = 0; i < samples.Count; i++)
        {
            Assert.Equal((float)i / (samples.Count - 1), samples[i].Percent, 5);
            Orthonormal(samples[i]);
        }
        // Between samples the blend stays near the curve and square.
        var mid = samples.EvaluateAtDistance(37.3f);
        Orthonormal(mid);
        // The collection blends stored samples instead of evaluating the curve, so the tolerance
        // is 0.05 here against 1e-5 at the end samples.
        Close(spline.EvaluateAtDistance(37.3f).Position, mid.Position, 0.05f);
        Assert.Equal(spline.PercentAt(37.3f), mid.Percent, 4);
    }
}
