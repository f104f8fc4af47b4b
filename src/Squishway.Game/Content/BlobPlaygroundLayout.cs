using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content;

/// <summary>What stands where in the blob playground: the spawn boxes, whether the regions are there, the floor.</summary>
public sealed class BlobPlaygroundLayout
{
    public readonly record struct Batch(Vector3 Center, Vector3 Size, int Count, float Radius);

    public readonly List<Batch> Batches = new();
    public bool Regions = true;
    public float FloorSize = 80f;

    /// <summary>Three boxes of blobs in front of the camera and three regions behind them.</summary>
    public static BlobPlaygroundLayout Default()
    {
        var layout = new BlobPlaygroundLayout();
        layout.Batches.Add(new Batch(new Vector3(-9f, 3f, 8f), new Vector3(1.6f, 4f, 1.6f), 12, 0.4f));
        layout.Batches.Add(new Batch(new Vector3(9f, 4f, 8f), new Vector3(1.6f, 6f, 1.6f), 20, 0.35f));
        layout.Batches.Add(new Batch(new Vector3(0f, 3f, 18f), new Vector3(1.6f, 3f, 1.6f), 8, 0.5f));
        return layout;
    }

    /// <summary>
    /// The given number of blobs in batches of 5 to 40 on a square grid, far enough apart that each batch
    /// stays a group of its own; no regions. Radii 0.25 to 0.5 per batch, from the shared generator.
    /// </summary>
    public static BlobPlaygroundLayout Scattered(int blobs, float spacing = 12f)
    {
        var counts = new List<int>();
        int left = blobs;
        while (left > 0)
        {
            int n = Math.Min(left, GameRandom.Range(5, 41));
            if (left - n is > 0 and < 5) n = left <= 40 ? left : left - 5; // no batch smaller than 5 at the end
            counts.Add(n);
            left -= n;
        }

        var layout = new BlobPlaygroundLayout { Regions = false };
        int side = (int)MathF.Ceiling(MathF.Sqrt(counts.Count));
        float half = (side - 1) * spacing * 0.5f;
        for (int i = 0; i < counts.Count; i++)
        {
            int n = counts[i];
            // A low, wide box: the batch settles as one layer instead of a pile.
            float width = 0.9f * MathF.Sqrt(n);
            var center = new Vector3(i % side * spacing - half, 1f, i / side * spacing - half);
            layout.Batches.Add(new Batch(center, new Vector3(width, 1f, width), n, GameRandom.Range(0.25f, 0.5f)));
        }
        layout.FloorSize = side * spacing + 20f;
        return layout;
    }
}
