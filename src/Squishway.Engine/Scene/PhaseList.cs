namespace Squishway.Engine;

internal enum Phase { Fixed = 0, Update = 1, Late = 2 }

/// <summary>
/// The components that run one step, sorted by (execution order, object order, component order).
/// Changes made while the list runs are applied after it, so a step never sees a half-edited list.
/// </summary>
internal sealed class PhaseList
{
    private readonly Phase _phase;
    // Room for every piece of a body that came apart joining at once, so the lists do not grow mid-level.
    private readonly List<Component> _items = new(1024);
    private readonly List<Component> _pending = new(1024);
    private readonly byte _bit;
    private bool _running;

    public PhaseList(Phase phase) { _phase = phase; _bit = (byte)(1 << (int)phase); }

    public int Count => _items.Count;

    /// <summary>Brings membership in line with the component's state (enabled, started, alive).</summary>
    public void Sync(Component c)
    {
        if (_running) { _pending.Add(c); return; }
        Apply(c);
    }

    private void Apply(Component c)
    {
        bool want = c.EnabledCalled && c.Started && !c.IsDestroyed;
        bool has = (c.PhaseBits & _bit) != 0;
        if (want == has) return;
        int idx = Search(c);
        if (want)
        {
            _items.Insert(~idx, c);
            c.PhaseBits |= _bit;
        }
        else
        {
            if (idx >= 0) _items.RemoveAt(idx);
            c.PhaseBits &= (byte)~_bit;
        }
    }

    private int Search(Component c)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int cmp = Compare(_items[mid], c);
            if (cmp == 0) return mid;
            if (cmp < 0) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    private static int Compare(Component a, Component b)
    {
        int o = a.TypeInfo.FrameOrder.CompareTo(b.TypeInfo.FrameOrder);
        if (o != 0) return o;
        o = a.GameObject.Sequence.CompareTo(b.GameObject.Sequence);
        return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
    }

    public void Run(Runtime rt)
    {
        _running = true;
        try
        {
            var items = _items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (!c.EnabledCalled || c.IsDestroyed) continue;
                try
                {
                    switch (_phase)
                    {
                        case Phase.Fixed: c.FixedUpdate(); break;
                        case Phase.Update: c.Update(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e) { rt.ReportException(e, c); }
            }
        }
        finally
        {
            _running = false;
            for (int i = 0; i < _pending.Count; i++) Apply(_pending[i]);
            _pending.Clear();
        }
    }

    public void Clear() { foreach (var c in _items) c.PhaseBits &= (byte)~_bit; _items.Clear(); _pending.Clear(); }
}
