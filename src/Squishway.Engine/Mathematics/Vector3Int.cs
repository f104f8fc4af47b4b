/*
 * Being a record struct, it compares and hashes by its three values; sums and differences wrap on
 * overflow unless the build checks arithmetic.
 */
namespace Squishway.Engine;

/// <summary>An integer 3-vector (grid cells, counts per axis).</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = new(0, 0, 0);
    public static readonly Vector3Int One = new(1, 1, 1);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
}
