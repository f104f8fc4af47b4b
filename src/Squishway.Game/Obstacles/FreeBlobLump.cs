using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Character;
using Squishway.Game.Flow;

namespace Squishway.Game.Obstacles;

/// <summary>
/// A lump of loose jelly lying on the track for the runner to absorb. At start it makes its free blobs and
/// registers them with the player's input blob group; they carry an id no character has.
/// </summary>
public sealed class FreeBlobLump : Component
{
    /// <summary>Id of level blobs: characters use 0 and up, so every character may absorb them.</summary>
    public const int LevelBlobId = -1;

    public int Count = 8;
    public float Radius = 0.6f;
    public float Spread = 0.9f;
    public Color Color = Color.FromHex("#FF8A3D");
    public Template? BlobPrefab;

    private readonly List<BlobScript> _blobs = new();
    public IReadOnlyList<BlobScript> Blobs => _blobs;

    protected override void Start()
    {
        var character = PlayerCharacter();
        var manager = character?.InputBlobGroupManager;
        var prefab = BlobPrefab ?? character?.BlobPrefab ?? Content.BlobPlaygroundScene.FreeBlobTemplate;
        if (manager == null)
        {
            Log.Warning($"Blob lump '{Name}' found no character to give its blobs to.");
            return;
        }
        var centre = Transform.Position;
        for (int i = 0; i < Count; i++)
        {
            var offset = GameRandom.InsideUnitSphere * Spread;
            offset.Y = MathF.Abs(offset.Y) * 0.5f;
            var go = Instantiate(prefab, centre + offset + new Vector3(0f, Radius, 0f), Quaternion.Identity);
            go.Transform.LocalScale = new Vector3(Radius);
            var sphere = go.GetComponent<SphereCollider>();
            if (sphere != null) sphere.Radius = 0.5f;
            var blob = go.GetComponent<BlobScript>();
            if (blob == null) continue;
            blob.Color = Color;
            blob.Radius = Radius;
            blob.IsBox = false;
            blob.Id = LevelBlobId;
            manager.AddBlob(blob);
            _blobs.Add(blob);
        }
    }

    /// <summary>Blobs of this lump that a character has taken in (they then carry its id).</summary>
    public int AbsorbedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _blobs.Count; i++) if (_blobs[i].Id != LevelBlobId) n++;
            return n;
        }
    }

    private static CharacterBlob? PlayerCharacter()
    {
        var director = GameStateManager.Instance;
        if (director != null && director.RunnerControllers.Count > 0 && director.RunnerControllers[0].CharacterBlob != null)
            return director.RunnerControllers[0].CharacterBlob;
        return FindAnyObjectByType<CharacterBlob>();
    }
}
