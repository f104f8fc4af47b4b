using System.Globalization;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>Spawns a batch of blobs in a ball around its object at start; the variants decide how they are held there.</summary>
public abstract class SphericalBlobRegionBase : Component
{
    public float SphereRadius = 2f;
    public bool ApplyForOnlyOutsideRadius = true;
    public float BlobRadius = 0.5f;
    public int BlobCount = 5;
    public float ForceMultiplier = 2f;
    public Color Color = new(1f, 0f, 0f, 1f);
    public bool OverrideColor;
    public bool EnableGravity = true;

    protected readonly List<Rigidbody> _blobs = new();

    /// <summary>The spawned bodies that still exist.</summary>
    public IReadOnlyList<Rigidbody> Blobs => _blobs;

    protected override void Start()
    {
        var generator = FindAnyObjectByType<BlobGenerator>()
            ?? throw new InvalidOperationException($"Blob region '{Name}' needs a BlobGenerator in the scene.");
        var color = OverrideColor ? Color : generator.Colors[GameRandom.Range(0, generator.Colors.Length)];
        var center = Transform.Position;
        for (int i = 0; i < BlobCount; i++)
        {
            var pos = center + GameRandom.InsideUnitSphere * SphereRadius;
            var go = generator.CreateBlob("BlobRegionBlob" + i.ToString(CultureInfo.InvariantCulture), pos, BlobRadius, color);
            var body = go.GetComponent<Rigidbody>()!;
            body.UseGravity = EnableGravity;
            _blobs.Add(body);
        }
        // Children only mark the region while editing.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
    }

    protected void DropDestroyedBodies()
    {
        for (int i = _blobs.Count - 1; i >= 0; i--)
            if (_blobs[i].IsDestroyed) _blobs.RemoveAt(i);
    }
}
