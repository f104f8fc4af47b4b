using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>
/// The shapes of bodies that can move, sorted along the axis they spread most on, rebuilt every step. A static
/// trigger can only report these, and asking the tree instead walks the track under the trigger, triangle
/// by triangle. The boxes are the shapes' own, as the tree's leaves have them, so the answers are the same.
/// </summary>
internal sealed class MovingShapeIndex
{
    private struct Entry
    {
        public RigidBodyShape Shape;
        public Collider Collider;
    }

    // Room for a level's moving shapes from the start; a finale with every piece loose may grow it once.
    private float[] _low = new float[1024];
    private Entry[] _entries = new Entry[1024];
    private int _count;
    private int _axis;
    private float _maxExtent;

    public int Count => _count;

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    public void Add(RigidBodyShape shape, Collider collider)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _low, _count * 2);
        }
        _entries[_count++] = new Entry { Shape = shape, Collider = collider };
    }

    /// <summary>Sorts what was added along the axis of widest spread.</summary>
    public void Build()
    {
        if (_count == 0) return;
        var lo = new JVector(float.MaxValue);
        var hi = new JVector(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            var box = _entries[i].Shape.WorldBoundingBox;
            lo = JVector.Min(lo, box.Min);
            hi = JVector.Max(hi, box.Max);
        }
        var spread = hi - lo;
        _axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        _maxExtent = 0f;
        for (int i = 0; i < _count; i++)
        {
            var box = _entries[i].Shape.WorldBoundingBox;
            float min = On(box.Min), max = On(box.Max);
            _low[i] = min;
            _maxExtent = MathF.Max(_maxExtent, max - min);
        }
        Array.Sort(_low, _entries, 0, _count);
    }

    /// <summary>
    /// Adds the shapes whose boxes overlap <paramref name="box"/>; with <paramref name="listeningSolidsOnly"/>,
    /// only solid colliders that listen to triggers.
    /// </summary>
    public void Query(in JBoundingBox box, bool listeningSolidsOnly, long pass, List<RigidBodyShape> into)
    {
        if (_count == 0) return;
        float from = On(box.Min) - _maxExtent, to = On(box.Max);
        int i = LowerBound(from);
        for (; i < _count && _low[i] <= to; i++)
        {
            ref var e = ref _entries[i];
            if (JBoundingBox.Disjoint(e.Shape.WorldBoundingBox, box)) continue;
            if (listeningSolidsOnly && (e.Collider.CachedTrigger || !e.Collider.TriggerListenersInPass(pass))) continue;
            into.Add(e.Shape);
        }
    }

    private float On(in JVector v) => _axis == 0 ? v.X : _axis == 1 ? v.Y : v.Z;

    private int LowerBound(float value)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_low[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
