using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>
/// The physics of one runtime, on Jitter2. Each fixed step: read transforms moved by code, turn
/// forces into velocity, step the world, write dynamic poses back, find trigger overlaps and
/// contacts, and deliver their callbacks on the main thread in a fixed order.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    internal readonly World Jitter;
    private readonly Runtime _runtime;
    private readonly PhysicsFilters _filters;
    private readonly SphereContacts _sphereContacts;
    // Room for a level's worth from the start: bodies switched on in play should not grow these lists.
    private readonly List<PhysicsBody> _bodies = new(1024);
    private readonly List<Collider> _pendingAttach = new(1024);
    private readonly List<Collider> _pendingGeometry = new(256);
    private readonly List<Collider> _scratchColliders = new(64);
    private readonly List<RigidBodyShape> _scratchShapes = new(64);
    private bool _disposed;
    private int _matrixVersion;

    /// <summary>
    /// Above this many awake bodies the world steps on several threads. A level's few hundred awake bodies
    /// step faster on one thread (Jitter's workers cost more to wake and to keep in order than they save,
    /// and while parked they spin on the cores the game needs), so only much larger worlds use them.
    /// </summary>
    public int MultiThreadThreshold { get; set; } = DefaultMultiThreadThreshold;
    public const int DefaultMultiThreadThreshold = 1000;
    /// <summary>When set, every step records the bytes allocated inside the Jitter step (costs a little).</summary>
    public bool MeasureAllocations { get; set; }

    /// <summary>Same results run to run even when stepping on several threads (slower on big islands).</summary>
    public bool Deterministic
    {
        get => Jitter.SolveMode == SolveMode.Deterministic;
        set => Jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public int BodyCount => _bodies.Count;
    public int ActiveBodyCount { get; private set; }
    /// <summary>Whether the last step ran on several threads.</summary>
    public bool LastStepMultiThreaded { get; private set; }
    public long StepCount { get; private set; }
    /// <summary>Whole physics step: sync, solver, triggers, contacts and callbacks.</summary>
    public double LastStepMilliseconds { get; private set; }
    /// <summary>The Jitter step alone.</summary>
    public double LastSolverMilliseconds { get; private set; }
    /// <summary>Reading and writing transforms and applying forces.</summary>
    public double LastSyncMilliseconds { get; private set; }
    /// <summary>Trigger overlaps and contact gathering.</summary>
    public double LastEventMilliseconds { get; private set; }
    /// <summary>The trigger overlap pass alone.</summary>
    public double LastTriggerMilliseconds { get; private set; }
    /// <summary>Game callbacks.</summary>
    public double LastCallbackMilliseconds { get; private set; }
    /// <summary>Bytes the last Jitter step allocated (only with MeasureAllocations).</summary>
    public long LastSolverAllocatedBytes { get; private set; }
    public long TotalSolverAllocatedBytes { get; private set; }
    /// <summary>Bytes this layer's own code allocated in the last step, without Jitter and without game callbacks (only with MeasureAllocations).</summary>
    public long LastOwnAllocatedBytes { get; private set; }
    public long TotalOwnAllocatedBytes { get; private set; }
    /// <summary>What the Jitter steps allocated on the calling thread (the part of the frame's own count that is Jitter's).</summary>
    internal long TotalSolverThreadBytes { get; private set; }

    internal float StepDt { get; private set; } = 0.02f;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Logger.Listener = null;
        Jitter = new World
        {
            Gravity = JVector.Zero, // applied per body so it acts in the step it belongs to
            SubstepCount = 1,
            SolverIterations = (6, 4),
        };
        // A landed body of blobs is one island of some 150 bodies; islands keep their room once grown.
        JitterWarmUp.Warm(Jitter, arbiters: 4096, islands: 1024, bodiesPerIsland: 160);
        // A seeded run must play the same again; the several-thread solver does not keep its order otherwise.
        if (GameRandom.RunSeed.HasValue) Deterministic = true;
        _filters = new PhysicsFilters();
        // The tree refuses pairs that can never touch; of the rest, sphere contacts are found in closed form.
        Jitter.DynamicTree.Filter = PhysicsFilters.MayPair;
        _sphereContacts = new SphereContacts(Jitter);
        Jitter.BroadPhaseFilter = _sphereContacts;
        Jitter.NarrowPhaseFilter = _filters;
        InitQueries();
        _matrixVersion = Physics.MatrixVersion;
    }

    /// <summary>The physics of a runtime, made and plugged in on first use.</summary>
    public static PhysicsWorld Install(Runtime rt)
    {
        if (rt.Physics is PhysicsWorld w) return w;
        w = new PhysicsWorld(rt);
        rt.Physics = w;
        return w;
    }

    internal static PhysicsWorld? Find(Runtime rt) => rt.Physics as PhysicsWorld;

    internal static PhysicsWorld Current => Install(Runtime.Current);

    // ---------- registration ----------

    internal void OnColliderEnabled(Collider c)
    {
        if (!_pendingAttach.Contains(c)) _pendingAttach.Add(c);
    }

    internal void OnColliderDisabled(Collider c)
    {
        _pendingAttach.Remove(c);
        _pendingGeometry.Remove(c);
        if (c.InWorld) Detach(c);
    }

    internal void OnColliderDestroyed(Collider c)
    {
        OnColliderDisabled(c);
        if (c.Holder != null)
        {
            RemoveBody(c.Holder);
            c.Holder = null;
        }
        c.Shapes.Clear();
        c.ShapesBody = null;
    }

    internal void OnColliderChanged(Collider c, bool rebuild)
    {
        if (!c.InWorld) return;
        if (rebuild) { if (!_pendingGeometry.Contains(c)) _pendingGeometry.Add(c); }
        else if (!_pendingAttach.Contains(c)) _pendingAttach.Add(c);
    }

    internal void OnRigidbodyEnabled(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            body = new PhysicsBody(this, rb, rb.Transform);
            rb.Body = body;
            AddBody(body);
        }
        else if (body.Parked)
        {
            body.Parked = false;
            // The motion type first: a parked body is static, and a static one takes no velocity.
            body.ApplyMotionType();
            body.Teleport();
        }
        QueueSubtreeColliders(rb.GameObject);
    }

    internal void OnRigidbodyDisabled(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || body.Parked) return;
        if (body.J.MotionType != MotionType.Static)
        {
            body.J.Velocity = JVector.Zero;
            body.J.AngularVelocity = JVector.Zero;
        }
        body.ClearForces();
        body.Parked = true;
        body.ApplyMotionType();
        // Colliders that stay active fall back to the next body up, or become static.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            Detach(c);
            if (c.IsActiveAndEnabled && !_pendingAttach.Contains(c)) _pendingAttach.Add(c);
        }
    }

    internal void OnRigidbodyDestroyed(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        OnRigidbodyDisabled(rb);
        for (int i = body.Colliders.Count - 1; i >= 0; i--) Detach(body.Colliders[i]);
        RemoveBody(body);
        rb.Body = null;
    }

    internal void OnBodyKindChanged(PhysicsBody body)
    {
        // Triggers and contacts re-pair under the new rules.
        for (int i = 0; i < body.Colliders.Count; i++) body.Colliders[i].ForgetListeners();
        // The tree refused this body's pairs while it could not be dynamic; it asks again on a reinsert.
        if (!body.MayBeDynamic || Jitter.IsDisposed) return;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var shapes = body.Colliders[i].Shapes;
            for (int k = 0; k < shapes.Count; k++) Jitter.DynamicTree.Update(shapes[k]);
        }
    }

    private void QueueSubtreeColliders(GameObject go)
    {
        _scratchColliders.Clear();
        go.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (!_pendingAttach.Contains(c)) _pendingAttach.Add(c);
        }
        _scratchColliders.Clear();
    }

    private void AddBody(PhysicsBody b)
    {
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    private void RemoveBody(PhysicsBody b)
    {
        int i = b.Index;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        if (i != last) { _bodies[i] = _bodies[last]; _bodies[i].Index = i; }
        _bodies.RemoveAt(last);
        b.Index = -1;
        if (!Jitter.IsDisposed) Jitter.Remove(b.J);
    }

    /// <summary>Attaches pending colliders and rebuilds changed shapes. Runs before every step and query.</summary>
    public void Flush()
    {
        if (_matrixVersion != Physics.MatrixVersion) RepairAll();
        if (_pendingAttach.Count > 0)
        {
            // Attaching never queues more attaches, but callbacks elsewhere might: index loop.
            for (int i = 0; i < _pendingAttach.Count; i++) Attach(_pendingAttach[i]);
            _pendingAttach.Clear();
        }
        if (_pendingGeometry.Count > 0)
        {
            for (int i = 0; i < _pendingGeometry.Count; i++) UpdateGeometry(_pendingGeometry[i]);
            _pendingGeometry.Clear();
        }
    }

    // Jitter keeps pairs it has already accepted, so a changed matrix means pairing everything again.
    private void RepairAll()
    {
        _matrixVersion = Physics.MatrixVersion;
        _scratchColliders.Clear();
        for (int i = 0; i < _bodies.Count; i++) _scratchColliders.AddRange(_bodies[i].Colliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            Detach(c);
            if (!_pendingAttach.Contains(c)) _pendingAttach.Add(c);
        }
        _scratchColliders.Clear();
    }

    private static Rigidbody? FindBodyFor(Collider c)
    {
        if (c.StaticOnly) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private static ShapePose PoseIn(Collider c, PhysicsBody body)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        if (ct == body.Transform) return new ShapePose(c.LocalCenter * scale, Quaternion.Identity, scale);
        var bodyRot = body.Transform.Rotation;
        var inv = Quaternion.Conjugate(bodyRot);
        var world = ct.TransformPoint(c.LocalCenter);
        var offset = Vector3.Transform(world - body.Transform.Position, inv);
        var rot = Quaternion.Normalize(inv * ct.Rotation);
        return new ShapePose(offset, rot, scale);
    }

    private void Attach(Collider c)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled) return;
        var rb = FindBodyFor(c);
        if (c.InWorld)
        {
            if (c.Body != null && c.Body.Rigidbody == rb && c.CachedTrigger == c.IsTrigger && c.CachedLayer == c.GameObject.Layer) return;
            Detach(c);
        }
        PhysicsBody body;
        if (rb != null)
        {
            if (rb.Body == null) OnRigidbodyEnabled(rb);
            body = rb.Body!;
        }
        else if (c.Holder != null)
        {
            // Back from a pool: the same static body, where the transform now is.
            body = c.Holder;
            body.Parked = false;
            body.MovedStatic = false;
            body.ApplyMotionType();
            body.Teleport();
        }
        else
        {
            body = new PhysicsBody(this, null, c.Transform);
            AddBody(body);
            c.Holder = body;
        }
        var pose = PoseIn(c, body);
        if (c.Shapes.Count == 0 || c.ShapesBody != body || !c.TryUpdateShapes(pose))
        {
            c.Shapes.Clear();
            c.BuildShapes(pose, c.Shapes);
        }
        c.ShapesBody = body;
        c.BuiltScale = c.Transform.LossyScale;
        c.CachedLayer = c.GameObject.Layer;
        c.CachedTrigger = c.IsTrigger;
        c.GeometryDirty = false;
        c.Body = body;
        c.InWorld = true;
        body.Colliders.Add(c);
        body.OnCollidersChanged();
        AddShapes(body, c.Shapes);
        body.OnMassChanged();
        body.RefreshMaterial();
        body.RefreshExtent();
        c.ForgetListeners();
        if (c.IsTrigger) AddTrigger(c);
        body.Wake();
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        c.InWorld = false;
        c.Body = null;
        if (c.CachedTrigger) RemoveTrigger(c);
        if (body == null) return;
        if (c.Shapes.Count > 0 && !Jitter.IsDisposed)
        {
            // Neighbours resting on what goes away must notice.
            WakeContacts(body);
            RemoveShapes(body, c.Shapes);
        }
        c.OutOfTree = false;
        body.Colliders.Remove(c);
        body.OnCollidersChanged();
        if (body.Rigidbody == null)
        {
            // Kept empty for the collider's return; an empty static body costs nothing.
            body.Parked = true;
            body.ApplyMotionType();
        }
        else
        {
            body.OnMassChanged();
            body.RefreshMaterial();
            body.RefreshExtent();
        }
    }

    // One at a time for the usual single shape: the bulk calls take an IEnumerable and box its enumerator.
    private static void AddShapes(PhysicsBody body, List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 1) body.J.AddShape(shapes[0], MassInertiaUpdateMode.Preserve);
        else if (shapes.Count > 1) body.J.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    private static void RemoveShapes(PhysicsBody body, List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 1) body.J.RemoveShape(shapes[0], MassInertiaUpdateMode.Preserve);
        else if (shapes.Count > 1) body.J.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    private static void WakeContacts(PhysicsBody body)
    {
        foreach (var arb in body.J.Contacts)
        {
            var other = ReferenceEquals(arb.Body1, body.J) ? arb.Body2 : arb.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    private void UpdateGeometry(Collider c)
    {
        c.GeometryDirty = false;
        if (!c.InWorld || c.Body == null) return;
        var body = c.Body;
        var pose = PoseIn(c, body);
        c.BuiltScale = c.Transform.LossyScale;
        if (!c.TryUpdateShapes(pose))
        {
            Detach(c);
            Attach(c);
            return;
        }
        for (int i = 0; i < c.Shapes.Count; i++) Jitter.DynamicTree.Update(c.Shapes[i]);
        body.OnMassChanged();
        body.RefreshExtent();
        body.Wake();
    }

    // ---------- the step ----------

    void IPhysicsSimulation.Step(float dt) => Step(dt);

    /// <summary>One fixed step of the world, then its callbacks.</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        bool measure = MeasureAllocations;
        long own0 = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
        long t0 = Stopwatch.GetTimestamp();
        StepDt = dt;
        Flush();
        var gravity = Physics.Gravity;
        var down = gravity.LengthSquared() > 1e-12f ? Vector3.Normalize(gravity) : -Vector3.UnitY;

        // Transforms moved by code, scale and layer changes, forces.
        int active = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Parked) continue;
            CheckColliders(b);
            b.BeforeStep(dt, gravity);
            if (b.ActiveAtStep) active++;
            if (b.ActiveAtStep && b.Kind == BodyKind.Dynamic) UpdateCcd(b, dt, down);
        }
        if (_pendingAttach.Count > 0 || _pendingGeometry.Count > 0) Flush();
        ActiveBodyCount = active;

        long a0 = measure ? GC.GetTotalAllocatedBytes(true) : 0;
        long s0 = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
        long t1 = Stopwatch.GetTimestamp();
        LastStepMultiThreaded = active >= MultiThreadThreshold;
        _sphereContacts.StepDt = dt;
        Jitter.Step(dt, LastStepMultiThreaded);
        long t2 = Stopwatch.GetTimestamp();
        long s1 = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
        if (measure)
        {
            LastSolverAllocatedBytes = GC.GetTotalAllocatedBytes(true) - a0;
            TotalSolverAllocatedBytes += LastSolverAllocatedBytes;
            TotalSolverThreadBytes += s1 - s0;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Parked) b.AfterStep(dt);
        }
        long t3 = Stopwatch.GetTimestamp();

        GatherTriggers();
        long t3b = Stopwatch.GetTimestamp();
        GatherContacts();
        long t4 = Stopwatch.GetTimestamp();
        _callbackBytes = 0;
        Dispatch();
        long d1 = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
        long t5 = Stopwatch.GetTimestamp();
        if (measure)
        {
            LastOwnAllocatedBytes = (d1 - own0) - (s1 - s0) - _callbackBytes;
            TotalOwnAllocatedBytes += LastOwnAllocatedBytes;
        }

        StepCount++;
        double ms = 1000.0 / Stopwatch.Frequency;
        LastSolverMilliseconds = (t2 - t1) * ms;
        LastSyncMilliseconds = ((t1 - t0) + (t3 - t2)) * ms;
        LastEventMilliseconds = (t4 - t3) * ms;
        LastTriggerMilliseconds = (t3b - t3) * ms;
        LastCallbackMilliseconds = (t5 - t4) * ms;
        LastStepMilliseconds = (t5 - t0) * ms;
    }

    private void CheckColliders(PhysicsBody b)
    {
        var cols = b.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.GameObject.Layer != c.CachedLayer)
            {
                if (!_pendingAttach.Contains(c)) _pendingAttach.Add(c);
                continue;
            }
            if (!c.GeometryDirty && c.Transform.LossyScale != c.BuiltScale)
            {
                c.GeometryDirty = true;
                _pendingGeometry.Add(c);
            }
        }
    }

    // Sweeps cost, so only bodies that could skip a thin surface in one step get them: falling more
    // than half their size per step (the track is below), or moving more than one and a half sizes.
    private static void UpdateCcd(PhysicsBody b, float dt, Vector3 down)
    {
        var rb = b.Rigidbody!;
        if (rb.CollisionDetection == CollisionDetectionMode.Continuous) { b.SetCcd(true); return; }
        var v = b.J.Velocity.ToV();
        float r = b.MinExtent;
        float fall = Vector3.Dot(v, down) * dt;
        b.SetCcd(fall > 0.5f * r || v.LengthSquared() * dt * dt > 2.25f * r * r);
    }

    void IPhysicsSimulation.OnObjectGone(GameObject go)
    {
        // The components' own disable steps have already let go of their bodies.
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_runtime.Physics == this) _runtime.Physics = null;
        Jitter.Dispose();
    }
}
