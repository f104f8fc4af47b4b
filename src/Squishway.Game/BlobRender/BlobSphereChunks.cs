using System.Numerics;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.BlobRender;

/// <summary>
/// Bounding balls of runs of consecutive spheres (a group's spheres come bone by bone or blob by blob, so
/// neighbours in the list lie close): the surface shader tests a ray against a run's ball first and
/// skips all its spheres when the ray passes outside, which leaves the per-pixel sphere list unchanged.
/// </summary>
public static class BlobSphereChunks
{
    public const int Size = 8;
    public const int MaxChunks = (MultiBlobRenderer.MaxSphereCount + Size - 1) / Size;

    /// <summary>
    /// Writes (centre, reach) of every run of the first <paramref name="count"/> spheres into
    /// <paramref name="into"/>: the ball holds each sphere grown by the blend. Returns the largest radius.
    /// </summary>
    public static float Fill(List<Sphere> spheres, int count, float smoothness, Vector4[] into)
    {
        float grow = 1f + 2f * smoothness, largest = 0f;
        for (int start = 0, c = 0; start < count; start += Size, c++)
        {
            int end = Math.Min(count, start + Size);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = start; i < end; i++)
            {
                min = Vector3.Min(min, spheres[i].Center);
                max = Vector3.Max(max, spheres[i].Center);
            }
            var centre = (min + max) * 0.5f;
            float reach = 0f;
            for (int i = start; i < end; i++)
            {
                var s = spheres[i];
                reach = MathF.Max(reach, Vector3.Distance(s.Center, centre) + s.Radius * grow);
                largest = MathF.Max(largest, s.Radius);
            }
            // A hair wider, so rounding never drops a sphere whose bounds the ray grazes.
            into[c] = new Vector4(centre, reach * 1.001f + 1e-4f);
        }
        return largest;
    }
}
