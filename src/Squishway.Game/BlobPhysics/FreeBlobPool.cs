using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// Inactive free blobs of one template, made at level load and handed out as pieces come off a body;
/// blobs that are soaked up come back. When the level outruns the warm stock another one is made, up to
/// <see cref="Limit"/> out at once; past it the oldest piece still lying out is taken back and handed out again,
/// so a body that regrows without end (the repair key held through traps) cannot strew bodies without end.
/// </summary>
public sealed class FreeBlobPool
{
    private readonly Template _template;
    private readonly Stack<BlobScript> _free = new();
    // Handed out and not back yet, oldest first.
    private readonly List<BlobScript> _out = new();
    private int _made;

    public FreeBlobPool(Template template) => _template = template;

    public Template Template => _template;
    /// <summary>Run on every blob the pool makes, before it waits in the pool.</summary>
    public Action<GameObject>? Prepare { get; init; }
    /// <summary>
    /// Which handed-out blobs may be taken back for reuse (for instance not one still flying with its body).
    /// Without it none is, and the pool grows without bound.
    /// </summary>
    public Func<BlobScript, bool>? CanRecycle { get; init; }
    /// <summary>Blobs waiting to be handed out.</summary>
    public int Available => _free.Count;
    /// <summary>Blobs handed out and not given back.</summary>
    public int OutCount => _out.Count;
    /// <summary>Most blobs out at once before the oldest recyclable one is reused instead of a new one made.</summary>
    public int Limit { get; set; } = int.MaxValue;

    public void Warm(int count)
    {
        if (count <= 0) return;
        for (int i = 0; i < count; i++) _free.Push(Make());
        // Their bodies and shapes are made now and kept while the blobs wait switched off.
        Physics.AttachPending();
        foreach (var blob in _free) blob.GameObject.SetActive(false);
    }

    /// <summary>An active blob at the position, at rest, its collider on.</summary>
    public BlobScript Take(Vector3 position)
    {
        var blob = _free.Count > 0 ? _free.Pop() : (_out.Count >= Limit ? TakeBackOldest() : null) ?? Make();
        _out.Add(blob);
        var go = blob.GameObject;
        go.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        blob.TmpForceSum = Vector3.Zero;
        go.SetActive(true);
        var collider = go.GetComponent<Collider>();
        if (collider != null) collider.Enabled = true;
        var body = blob.Body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return blob;
    }

    /// <summary>Takes back a blob this pool handed out (others are left alone); it goes inactive.</summary>
    public bool Return(BlobScript blob)
    {
        if (blob.Pool != this || blob.GameObject.IsDestroyed) return false;
        blob.GameObject.SetActive(false);
        _out.Remove(blob);
        if (!_free.Contains(blob)) _free.Push(blob);
        return true;
    }

    /// <summary>The oldest blob out that may be reused, out of its group and switched off; null when none may.</summary>
    private BlobScript? TakeBackOldest()
    {
        if (CanRecycle == null) return null;
        for (int i = 0; i < _out.Count; i++)
        {
            var blob = _out[i];
            if (blob.GameObject.IsDestroyed) { _out.RemoveAt(i--); continue; }
            if (!CanRecycle(blob)) continue;
            _out.RemoveAt(i);
            blob.Holder?.RemoveBlob(blob);
            blob.GameObject.SetActive(false);
            return blob;
        }
        return null;
    }

    private BlobScript Make()
    {
        var go = SceneObject.Instantiate(_template, Vector3.Zero, Quaternion.Identity);
        var blob = go.GetComponent<BlobScript>()
            ?? throw new InvalidOperationException($"Free blob template '{_template.Name}' has no BlobScript.");
        blob.Pool = this;
        // Room to take back every blob made, so a blob soaked up during play allocates nothing.
        _free.EnsureCapacity(++_made);
        _out.EnsureCapacity(_made);
        Prepare?.Invoke(go);
        return blob;
    }
}
