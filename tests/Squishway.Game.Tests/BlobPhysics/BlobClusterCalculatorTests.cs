/*
 * Checks how BlobClusterCalculator splits spheres into touching groups, and how its generic
 * BlobGroup merges. The theory turns a short text into spheres, feeds them one by one through
 * AddBlobSphere, and turns the result of UpdateGroups back into text for comparison. Group order
 * and the order inside a group are both part of the expected string.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class BlobClusterCalculatorTests
{
    /// <summary>Spheres as "x:radius" on the x axis; the result as cluster strings of sphere indices, e.g. "03|12".</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("0:1 2:1", "01")]
    [InlineData("0:1 2.0001:1", "0|1")]
    [InlineData("0:1 1.5:0.5 3:1", "012")]          // A-B-C chain, A and C apart
    [InlineData("0:1 10:1 12:1 2:1", "03|12")]       // only A-D and B-C touch
    [InlineData("0:1 1:0 1.0001:0", "01|2")]          // a zero-radius sphere needs its centre covered
    public void Clusters_AreConnectedComponentsOfTouchingSpheres(string spheres, string expected)
    {
        var calc = new BlobClusterCalculator();
        var input = new List<Sphere>();
        foreach (var token in spheres.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            // The red channel carries the sphere's index, read from input.Count before the sphere
            // is added, so the first gets 0. It is the only way to recognise a sphere in the
            // output.
            var s = new Sphere(new Vector3(float.Parse(parts[0]), 0f, 0f), float.Parse(parts[1]), new Color(input.Count, 0f, 0f));
            input.Add(s);
            calc.AddBlobSphere(s);
        }
        var groups = calc.UpdateGroups();
        var text = string.Join("|", groups.Select(g => string.Concat(g.Spheres.Select(s => ((int)s.Color.R).ToString()))));
        Assert.Equal(expected, text);
        Assert.All(groups, g => { Assert.Empty(g.Boxes); Assert.Empty(g.Capsules); });
        // An update uses up the spheres added before it, so a second call without new ones yields
        // no groups.
        Assert.Empty(calc.UpdateGroups());
    }

    [Fact]
    public void MergeOfEqualGroups_AppendsTheSecondBehindTheFirst()
    {
        var a = new BlobClusterCalculator.BlobGroupElement<int>(1);
        var b = new BlobClusterCalculator.BlobGroupElement<int>(2);
        var g1 = new BlobClusterCalculator.BlobGroup<int>();
        var g2 = new BlobClusterCalculator.BlobGroup<int>();
        // Both directions of the link are set by hand, since Merge has to move the list entry and
        // also repoint the element's BlobGroup.
        g1.Elements.Add(a); a.BlobGroup = g1;
        g2.Elements.Add(b); b.BlobGroup = g2;
        BlobClusterCalculator.BlobGroup<int>.Merge(g1, g2);
        Assert.Equal(new[] { a, b }, g1.Elements);
        Assert.Same(g1, b.BlobGroup);
    }
}
