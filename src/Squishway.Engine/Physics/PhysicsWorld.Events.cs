using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Squishway.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>One touching or overlapping collider pair of a step; A has the lower id.</summary>
    private struct PairRecord
    {
        public long Key;
        public long Sub; // orders several arbiters of one pair (a sphere on three triangles) by shape ids
        public Collider A, B;
        public int PointStart, PointCount;
        public Vector3 RelativeVelocity; // of B seen from A
    }

    private sealed class PairBuffer
    {
        // Room for the finale, when a whole body of blobs meets the platforms and triggers at once.
        public PairRecord[] Items = new PairRecord[2048];
        public int Count;

        public ref PairRecord Add()
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            return ref Items[Count++];
        }

        public void Sort() => Items.AsSpan(0, Count).Sort(static (x, y) =>
        {
            int c = x.Key.CompareTo(y.Key);
            return c != 0 ? c : x.Sub.CompareTo(y.Sub);
        });

        private long[] _keys = new long[64];
        private int[] _order = new int[64];
        private PairRecord[] _sorted = new PairRecord[64];

        /// <summary>
        /// By key alone, for records whose key says everything (trigger pairs): the keys sort as plain
        /// numbers, and each record moves once instead of at every swap.
        /// </summary>
        public void SortByKey()
        {
            if (Count < 2) return;
            if (_keys.Length < Count)
            {
                _keys = new long[Items.Length];
                _order = new int[Items.Length];
            }
            for (int i = 0; i < Count; i++) { _keys[i] = Items[i].Key; _order[i] = i; }
            Array.Sort(_keys, _order, 0, Count);
            if (_sorted.Length < Items.Length) _sorted = new PairRecord[Items.Length];
            for (int i = 0; i < Count; i++) _sorted[i] = Items[_order[i]];
            (Items, _sorted) = (_sorted, Items);
            Array.Clear(_sorted, 0, Count);
        }

        /// <summary>Keeps one record per key (the first).</summary>
        public void Unique()
        {
            if (Count < 2) return;
            int w = 1;
            for (int r = 1; r < Count; r++)
                if (Items[r].Key != Items[w - 1].Key) Items[w++] = Items[r];
            Array.Clear(Items, w, Count - w);
            Count = w;
        }

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }
    }

    private enum EventKind { Enter, Stay, Exit }

    private readonly List<Collider> _triggers = new();
    private PairBuffer _triggerPrev = new(), _triggerCur = new();
    private PairBuffer _contactPrev = new(), _contactCur = new();
    private ContactPoint[] _points = new ContactPoint[1024];
    private int _pointCount;
    private readonly List<RigidBodyShape> _triggerShapes = new(256);
    private readonly MovingShapeIndex _movingShapes = new();
    private readonly List<Collider> _listeningTriggers = new(256); // and static ones nobody listens to

    /// <summary>
    /// What a trigger's box query keeps: shapes of other bodies, and for a static trigger only those of
    /// bodies that can move, since two static colliders never report. Most of what a trigger on the track
    /// overlaps is track. For a trigger nobody listens to, only solid colliders that listen to triggers
    /// (the other triggers that listen report their pairs themselves). Silent triggers kept out of the
    /// tree's upkeep are left out: their places in the tree are stale, and the pass tests them itself.
    /// </summary>
    private struct TriggerCandidates : ISink<IDynamicTreeProxy>
    {
        public List<RigidBodyShape> Shapes;
        public PhysicsBody? Trigger;
        public bool ListeningSolidsOnly;
        public long Pass;

        public void Add(in IDynamicTreeProxy item)
        {
            // Only rigid body shapes in this world's tree.
            var s = Unsafe.As<RigidBodyShape>(item);
            if (s.RigidBody?.Tag is not PhysicsBody body || body == Trigger) return;
            if (Trigger != null && Trigger.Rigidbody == null && body.Rigidbody == null) return;
            if (body.ColliderOf(s) is not { } c || c.OutOfTree) return;
            if (ListeningSolidsOnly && (c.CachedTrigger || !c.TriggerListenersInPass(Pass))) return;
            Shapes.Add(s);
        }
    }

    /// <summary>Moving triggers nobody listens to under one root (a character's nodes): one tree query for all of them.</summary>
    private struct SilentGroup
    {
        public Transform Root;
        public JBoundingBox Box;
        public int First, Count; // into _silentShapes
    }

    private SilentGroup[] _silentGroups = new SilentGroup[8];
    private int _silentGroupCount;
    // Room for a few characters' nodes from the start, so play never grows these.
    private (Collider Trigger, RigidBodyShape Shape)[] _silentShapes = new (Collider, RigidBodyShape)[1024];
    private int _silentShapeCount;
    private (Collider Trigger, RigidBodyShape Shape, int Group)[] _silentScratch = new (Collider, RigidBodyShape, int)[1024];

    private readonly Collision _collision = new();
    private long _callbackBytes;

    private void AddTrigger(Collider c) { if (!_triggers.Contains(c)) _triggers.Add(c); }
    private void RemoveTrigger(Collider c) => _triggers.Remove(c);

    private static long KeyOf(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    // ---------- gathering ----------

    /// <summary>
    /// Every trigger looks for what overlaps it itself, so kinematic and sleeping bodies are seen too
    /// (Jitter itself only pairs shapes when an awake dynamic body is involved). Only pairs somebody
    /// listens to are kept: most triggers are a character's nodes, which listen to nothing and overlap
    /// the track all the time; they leave the tree's upkeep and ask the tree once per character, for the
    /// few solids that listen, while the triggers that listen test them group by group. A static trigger
    /// looks among the shapes of moving bodies only; a moving one asks the tree.
    /// </summary>
    private void GatherTriggers()
    {
        var cur = _triggerCur;
        cur.Clear();
        ForgetSilent();
        _listeningTriggers.Clear();
        for (int ti = 0; ti < _triggers.Count; ti++)
        {
            var t = _triggers[ti];
            var tb = t.Body;
            if (!t.InWorld || tb == null) continue;
            if (!t.TriggerListenersInPass(StepCount) && tb.Rigidbody != null) GroupSilent(t);
            else
            {
                if (t.OutOfTree) BackIntoTree(t);
                _listeningTriggers.Add(t);
            }
        }
        GatherSilentGroups();
        IndexMovingShapes();
        for (int li = 0; li < _listeningTriggers.Count; li++)
        {
            var t = _listeningTriggers[li];
            // A static trigger nobody listens to still reports to solids that listen.
            bool listening = t.TriggerListenersInPass(StepCount);
            bool isStatic = t.Body!.Rigidbody == null;
            for (int si = 0; si < t.Shapes.Count; si++)
            {
                var ts = t.Shapes[si];
                _triggerShapes.Clear();
                if (isStatic) _movingShapes.Query(ts.WorldBoundingBox, listeningSolidsOnly: !listening, StepCount, _triggerShapes);
                else
                {
                    var sink = new TriggerCandidates { Shapes = _triggerShapes, Trigger = t.Body, ListeningSolidsOnly = !listening, Pass = StepCount };
                    Jitter.DynamicTree.Query(ref sink, ts.WorldBoundingBox);
                }
                if (listening) AddSilentCandidates(ts.WorldBoundingBox);
                RecordOverlaps(t, ts, listening, checkBoxes: false);
            }
        }
        _listeningTriggers.Clear();
        _movingShapes.Clear();
        _triggerShapes.Clear();
        cur.SortByKey();
        cur.Unique();
    }

    /// <summary>What a static trigger can report: the shapes of moving bodies, silent triggers aside.</summary>
    private void IndexMovingShapes()
    {
        var index = _movingShapes;
        index.Clear();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var b = _bodies[bi];
            if (b.Parked || b.Rigidbody == null) continue;
            var cols = b.Colliders;
            for (int ci = 0; ci < cols.Count; ci++)
            {
                var c = cols[ci];
                if (!c.InWorld || c.OutOfTree) continue;
                for (int k = 0; k < c.Shapes.Count; k++) index.Add(c.Shapes[k], c);
            }
        }
        index.Build();
    }

    /// <summary>The silent trigger shapes whose boxes overlap a listening trigger's, group by group.</summary>
    private void AddSilentCandidates(in JBoundingBox box)
    {
        for (int g = 0; g < _silentGroupCount; g++)
        {
            ref var group = ref _silentGroups[g];
            if (JBoundingBox.Disjoint(group.Box, box)) continue;
            for (int i = group.First; i < group.First + group.Count; i++)
            {
                var s = _silentShapes[i].Shape;
                if (!JBoundingBox.Disjoint(s.WorldBoundingBox, box)) _triggerShapes.Add(s);
            }
        }
    }

    /// <summary>A trigger somebody now listens to goes back to the tree's upkeep, where the tree would have it.</summary>
    private void BackIntoTree(Collider t)
    {
        t.OutOfTree = false;
        var tree = Jitter.DynamicTree;
        for (int si = 0; si < t.Shapes.Count; si++)
        {
            var ts = t.Shapes[si];
            tree.Update(ts);
            if (ts.RigidBody.IsActive) tree.ActivateProxy(ts);
        }
    }

    private void GroupSilent(Collider t)
    {
        var root = t.Transform.Root;
        int g = 0;
        while (g < _silentGroupCount && _silentGroups[g].Root != root) g++;
        if (g == _silentGroupCount)
        {
            if (g == _silentGroups.Length) Array.Resize(ref _silentGroups, g * 2);
            _silentGroups[g] = new SilentGroup { Root = root, Box = JBoundingBox.SmallBox };
            _silentGroupCount++;
        }
        ref var group = ref _silentGroups[g];
        t.OutOfTree = true;
        var tree = Jitter.DynamicTree;
        for (int si = 0; si < t.Shapes.Count; si++)
        {
            var ts = t.Shapes[si];
            // Jitter wakes the proxy again with its body; the box is kept here instead.
            if (tree.IsActive(ts)) tree.DeactivateProxy(ts);
            ts.UpdateWorldBoundingBox();
            if (_silentShapeCount == _silentShapes.Length)
            {
                Array.Resize(ref _silentShapes, _silentShapeCount * 2);
                Array.Resize(ref _silentScratch, _silentShapeCount * 2);
            }
            _silentScratch[_silentShapeCount++] = (t, ts, g);
            JBoundingBox.CreateMerged(group.Box, ts.WorldBoundingBox, out group.Box);
            group.Count++;
        }
    }

    private void GatherSilentGroups()
    {
        if (_silentGroupCount == 0) return;
        // Shapes in group order, so each group's are side by side.
        int at = 0;
        for (int g = 0; g < _silentGroupCount; g++) { _silentGroups[g].First = at; at += _silentGroups[g].Count; _silentGroups[g].Count = 0; }
        for (int i = 0; i < _silentShapeCount; i++)
        {
            var (t, ts, g) = _silentScratch[i];
            ref var group = ref _silentGroups[g];
            _silentShapes[group.First + group.Count++] = (t, ts);
            _silentScratch[i] = default;
        }
        for (int g = 0; g < _silentGroupCount; g++)
        {
            ref var group = ref _silentGroups[g];
            _triggerShapes.Clear();
            var sink = new TriggerCandidates { Shapes = _triggerShapes, Trigger = null, ListeningSolidsOnly = true, Pass = StepCount };
            Jitter.DynamicTree.Query(ref sink, group.Box);
            if (_triggerShapes.Count > 0)
                for (int i = group.First; i < group.First + group.Count; i++)
                    RecordOverlaps(_silentShapes[i].Trigger, _silentShapes[i].Shape, listening: false, checkBoxes: true);
        }
    }

    /// <summary>The last pass's silent shapes stay for the queries until the next pass; then they go.</summary>
    private void ForgetSilent()
    {
        Array.Clear(_silentShapes, 0, _silentShapeCount);
        for (int g = 0; g < _silentGroupCount; g++) _silentGroups[g].Root = null!;
        _silentShapeCount = 0;
        _silentGroupCount = 0;
    }

    /// <summary>Records the pairs of one trigger shape with the candidates in _triggerShapes that overlap it.</summary>
    private void RecordOverlaps(Collider t, RigidBodyShape ts, bool listening, bool checkBoxes)
    {
        var cur = _triggerCur;
        long lastKey = 0;
        for (int i = 0; i < _triggerShapes.Count; i++)
        {
            var os = _triggerShapes[i];
            var ob = (PhysicsBody)os.RigidBody.Tag!;
            if (ob == t.Body) continue;
            if (checkBoxes && JBoundingBox.Disjoint(ts.WorldBoundingBox, os.WorldBoundingBox)) continue;
            var o = ob.ColliderOf(os);
            if (o == null || o == t || !o.InWorld) continue;
            // A pair of triggers is reported by one that listens: the lower id when both do.
            if (o.CachedTrigger && o.InstanceId < t.InstanceId && o.TriggerListenersInPass(StepCount)) continue;
            if (!Physics.LayersCollide(t.CachedLayer, o.CachedLayer)) continue;
            long key = KeyOf(t, o);
            if (key == lastKey) continue;
            if (!listening && !o.TriggerListenersInPass(StepCount)) continue;
            if (!TriggerOverlap.Test(ts, os)) continue;
            lastKey = key;
            ref var rec = ref cur.Add();
            rec.Key = key;
            rec.Sub = 0;
            bool tFirst = t.InstanceId < o.InstanceId;
            rec.A = tFirst ? t : o;
            rec.B = tFirst ? o : t;
        }
    }

    private bool BodyListens(PhysicsBody b)
    {
        var cols = b.Colliders;
        for (int i = 0; i < cols.Count; i++) if (cols[i].HasCollisionListeners) return true;
        return false;
    }

    /// <summary>Touching pairs of bodies whose objects have a collision step, with their contact points.</summary>
    private void GatherContacts()
    {
        var cur = _contactCur;
        cur.Clear();
        // Points hold colliders; left in the buffer they would keep old scenes alive.
        Array.Clear(_points, 0, _pointCount);
        _pointCount = 0;
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var b = _bodies[bi];
            if (b.Parked || b.J.Contacts.Count == 0 || !BodyListens(b)) continue;
            foreach (var arb in b.J.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (arb.Body1.Tag is not PhysicsBody b1 || arb.Body2.Tag is not PhysicsBody b2) continue;
                var other = b1 == b ? b2 : b1;
                if (other.Index < bi && !other.Parked && BodyListens(other)) continue; // recorded from the other side
                var c1 = b1.ColliderOfShapeId(cd.Key.Key1);
                var c2 = b2.ColliderOfShapeId(cd.Key.Key2);
                if (c1 == null || c2 == null) continue;
                // Bits 0–3: points valid now; bits 4–7: points the last solve used. A point that slid
                // too far is dropped after the solve and replaced a few steps later, so either counts.
                uint mask = cd.UsageMask;
                mask = (mask | (mask >> 4)) & ContactData.MaskContactAll;
                if (mask == 0) continue;

                bool oneIsA = c1.InstanceId < c2.InstanceId;
                ref var rec = ref cur.Add();
                rec.Key = KeyOf(c1, c2);
                rec.Sub = (long)(cd.Key.Key1 << 32) ^ (long)cd.Key.Key2;
                rec.A = oneIsA ? c1 : c2;
                rec.B = oneIsA ? c2 : c1;
                var v1 = b1.PreVelocity;
                var v2 = b2.PreVelocity;
                rec.RelativeVelocity = oneIsA ? v2 - v1 : v1 - v2;
                rec.PointStart = _pointCount;
                var p1 = arb.Body1.Position;
                var p2 = arb.Body2.Position;
                if ((mask & ContactData.MaskContact0) != 0) AddPoint(in cd.Contact0, p1, p2, oneIsA, rec.A, rec.B);
                if ((mask & ContactData.MaskContact1) != 0) AddPoint(in cd.Contact1, p1, p2, oneIsA, rec.A, rec.B);
                if ((mask & ContactData.MaskContact2) != 0) AddPoint(in cd.Contact2, p1, p2, oneIsA, rec.A, rec.B);
                if ((mask & ContactData.MaskContact3) != 0) AddPoint(in cd.Contact3, p1, p2, oneIsA, rec.A, rec.B);
                rec.PointCount = _pointCount - rec.PointStart;
            }
        }
        cur.Sort();
    }

    private void AddPoint(in ContactData.Contact c, JVector body1Pos, JVector body2Pos, bool oneIsA, Collider a, Collider b)
    {
        var w1 = (body1Pos + c.RelativePosition1).ToV();
        var w2 = (body2Pos + c.RelativePosition2).ToV();
        var n = c.Normal.ToV(); // from body 1 towards body 2
        if (_pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        ref var p = ref _points[_pointCount++];
        p.Point = (w1 + w2) * 0.5f;
        p.Separation = -Vector3.Dot(w1 - w2, n);
        p.Normal = oneIsA ? -n : n; // towards A
        p.ThisCollider = a;
        p.OtherCollider = b;
    }

    // ---------- delivery ----------

    private void Dispatch()
    {
        MergeAndSend(_triggerPrev, _triggerCur, trigger: true);
        (_triggerPrev, _triggerCur) = (_triggerCur, _triggerPrev);
        MergeAndSend(_contactPrev, _contactCur, trigger: false);
        (_contactPrev, _contactCur) = (_contactCur, _contactPrev);
    }

    /// <summary>Walks both sorted lists: a key only now is an enter, in both a stay, only before an exit.</summary>
    private void MergeAndSend(PairBuffer prev, PairBuffer cur, bool trigger)
    {
        int i = 0, j = 0;
        var p = prev.Items;
        var c = cur.Items;
        while (i < prev.Count || j < cur.Count)
        {
            long pk = i < prev.Count ? p[i].Key : long.MaxValue;
            long ck = j < cur.Count ? c[j].Key : long.MaxValue;
            if (ck < pk)
            {
                int end = GroupEnd(c, j, cur.Count);
                Send(EventKind.Enter, c, j, end, trigger);
                j = end;
            }
            else if (ck == pk)
            {
                int end = GroupEnd(c, j, cur.Count);
                Send(EventKind.Stay, c, j, end, trigger);
                j = end;
                i = GroupEnd(p, i, prev.Count);
            }
            else
            {
                int end = GroupEnd(p, i, prev.Count);
                Send(EventKind.Exit, p, i, i + 1, trigger);
                i = end;
            }
        }
    }

    private static int GroupEnd(PairRecord[] items, int start, int count)
    {
        int e = start + 1;
        while (e < count && items[e].Key == items[start].Key) e++;
        return e;
    }

    private void Send(EventKind kind, PairRecord[] items, int start, int end, bool trigger)
    {
        var a = items[start].A;
        var b = items[start].B;
        if (trigger)
        {
            SendTrigger(kind, a, b);
            SendTrigger(kind, b, a);
            return;
        }
        if (kind == EventKind.Exit) end = start; // no points on an exit
        FillCollision(items, start, end, b, flip: false);
        SendCollision(kind, a);
        FillCollision(items, start, end, a, flip: true);
        SendCollision(kind, b);
    }

    private void FillCollision(PairRecord[] items, int start, int end, Collider other, bool flip)
    {
        var col = _collision;
        col.Collider = other;
        col.RelativeVelocity = flip ? -items[start].RelativeVelocity : items[start].RelativeVelocity;
        int n = 0;
        for (int r = start; r < end; r++) n += items[r].PointCount;
        if (col.Points.Length < n) col.Points = new ContactPoint[Math.Max(n, col.Points.Length * 2)];
        int k = 0;
        for (int r = start; r < end; r++)
        {
            for (int q = 0; q < items[r].PointCount; q++)
            {
                var pt = _points[items[r].PointStart + q];
                if (flip)
                {
                    pt.Normal = -pt.Normal;
                    (pt.ThisCollider, pt.OtherCollider) = (pt.OtherCollider, pt.ThisCollider);
                }
                col.Points[k++] = pt;
            }
        }
        col.ContactCount = k;
    }

    private void SendTrigger(EventKind kind, Collider self, Collider other)
    {
        if (!self.HasTriggerListeners) return;
        var go = self.GameObject;
        SendTo(kind, go, other);
        var rbGo = self.Body?.Rigidbody?.GameObject ?? (self.InWorld ? null : self.AttachedRigidbody?.GameObject);
        if (rbGo != null && rbGo != go) SendTo(kind, rbGo, other);
    }

    private void SendCollision(EventKind kind, Collider self)
    {
        if (!self.HasCollisionListeners) return;
        var go = self.GameObject;
        SendTo(kind, go, null);
        var rbGo = self.Body?.Rigidbody?.GameObject;
        if (rbGo != null && rbGo != go) SendTo(kind, rbGo, null);
    }

    /// <summary>
    /// Calls the trigger callbacks (with the other collider) or, without one, the collision callbacks (with the
    /// current contact) of every live component of an active object, in component order. A throwing callback is
    /// reported and the others still run.
    /// </summary>
    private void SendTo(EventKind kind, GameObject go, Collider? triggerOther)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            bool listens = triggerOther != null ? comp.TypeInfo.HasTrigger : comp.TypeInfo.HasCollision;
            if (comp.IsDestroyed || !listens) continue;
            long before = MeasureAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                if (triggerOther != null) CallTrigger(comp, kind, triggerOther);
                else CallCollision(comp, kind);
            }
            catch (Exception e) { _runtime.ReportException(e, comp); }
            if (MeasureAllocations) _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private static void CallTrigger(Component comp, EventKind kind, Collider other)
    {
        switch (kind)
        {
            case EventKind.Enter: comp.OnTriggerEnter(other); break;
            case EventKind.Stay: comp.OnTriggerStay(other); break;
            default: comp.OnTriggerExit(other); break;
        }
    }

    private void CallCollision(Component comp, EventKind kind)
    {
        switch (kind)
        {
            case EventKind.Enter: comp.OnCollisionEnter(_collision); break;
            case EventKind.Stay: comp.OnCollisionStay(_collision); break;
            default: comp.OnCollisionExit(_collision); break;
        }
    }
}
