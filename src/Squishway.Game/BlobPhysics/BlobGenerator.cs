/*
 * Turns a spawn request into free blobs: CreateGroup picks one palette colour for the batch and
 * scatters positions at random in the request's box, and CreateBlob instantiates, sizes and
 * registers each blob. The running group count carries over between calls and decides the next
 * colour.
 */
using System.Globalization;
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>Makes free blobs from a template and registers them with a blob group manager; groups cycle through the palette.</summary>
public sealed class BlobGenerator : Component
{
    /// <summary>A scene object with a BlobScript, a rigid body and a sphere collider.</summary>
    public Template BlobNodePrefab = null!;
    public BlobGroupManager BlobGroupManager = null!;
    public Color[] Colors = Array.Empty<Color>();
    private int _generationCount;

    public int GenerationCount => _generationCount;

    public GameObject CreateBlob(string name, Vector3 pos, float radius, Color color)
    {
        var go = Instantiate(BlobNodePrefab, pos, Quaternion.Identity);
        go.Transform.LocalScale = new Vector3(radius, radius, radius);
        var blob = go.GetComponent<BlobScript>()
            ?? throw new InvalidOperationException($"Blob template '{BlobNodePrefab.Name}' has no BlobScript.");
        blob.Radius = radius;
        go.Name += name;
        // Registration sets the blob's Holder and puts it in the list the manager regroups at each
        // rebuild.
        BlobGroupManager.AddBlob(blob);
        blob.Color = color;
        return go;
    }

    public void CreateGroup(BlobInitData blob)
    {
        // Colors needs at least one entry, as its length is the divisor; with three colours the
        // fourth group gets 3 % 3 = 0, the first colour again.
        var color = Colors[_generationCount % Colors.Length];
        _generationCount++;
        var center = blob.Transform.Position;
        var half = blob.BoundaryDim * 0.5f;
        for (int i = 0; i < blob.BlobCount; i++)
        {
            var pos = new Vector3(
                GameRandom.Range(center.X - half.X, center.X + half.X),
                GameRandom.Range(center.Y - half.Y, center.Y + half.Y),
                GameRandom.Range(center.Z - half.Z, center.Z + half.Z));
            CreateBlob(i.ToString(CultureInfo.InvariantCulture), pos, blob.Radius, color);
        }
    }
}
