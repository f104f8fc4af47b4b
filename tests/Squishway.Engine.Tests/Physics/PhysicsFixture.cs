/*
 * Owns the runtime the physics tests run in, advances it in equal frames and cleans up after it.
 * xUnit constructs the test class anew for each test and disposes it afterwards, so instance state
 * does not carry over, while the static settings do and must be restored.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

/// <summary>A fresh runtime per test and small builders for bodies.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly Runtime Rt = new();
    /// <summary>
    /// Seconds per frame: Step(50) is one second of simulated time.
    /// </summary>
    protected const float Dt = 0.02f;

    /// <summary>
    /// Puts back the static settings tests may change. Otherwise layers ignored or gravity switched
    /// off in one test would alter the next, even after a failed assertion.
    /// </summary>
    public virtual void Dispose()
    {
        Rt.Dispose();
        Engine.Physics.ResetCollisionMatrix();
        Engine.Physics.QueriesHitTriggers = true;
        Engine.Physics.Gravity = new Vector3(0, -9.81f, 0);
    }

    protected PhysicsWorld World => PhysicsWorld.Install(Rt);

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Frame(Dt);
    }

    public enum Motion { Static, Kinematic, Dynamic }

    /// <summary>
    /// A static object is a collider without a Rigidbody, hence the null. For kinematic and dynamic
    /// bodies the gravity flag is stored, so a kinematic one falls once it turns dynamic.
    /// </summary>
    protected static Rigidbody? AddBody(GameObject go, Motion motion, bool gravity = true)
    {
        if (motion == Motion.Static) return null;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = motion == Motion.Kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    protected static GameObject Sphere(string name, Vector3 pos, float radius = 0.5f, Motion motion = Motion.Dynamic, bool trigger = false, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        AddBody(go, motion, gravity);
        return go;
    }

    protected static GameObject Box(string name, Vector3 pos, Vector3 size, Motion motion = Motion.Static, bool trigger = false, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        AddBody(go, motion, gravity);
        return go;
    }
}
