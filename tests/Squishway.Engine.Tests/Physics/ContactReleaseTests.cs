/*
 * Builds a crowd of bodies on a floor, destroys it, then asks the garbage collector whether
 * anything still holds the objects. The test body keeps only weak references, and the two helpers
 * do the work that needs strong ones. The order matters: a busy step, the destruction, a quieter
 * step, and only then the collection.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

/// <summary>The world lives across scenes, so nothing it keeps between steps may hold a destroyed object.</summary>
public sealed class ContactReleaseTests : PhysicsFixture
{
    private sealed class Listener : Component
    {
        public int Contacts;
        protected internal override void OnCollisionStay(Collision c) => Contacts += c.ContactCount;
    }

    [Fact]
    public void DestroyedBodies_AreNotKeptAliveByContactsOfABusierStep()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var listener = floor.AddComponent<Listener>();
        var gone = MakeRestingCrowd(60);
        Step(40);
        // Guards against a hollow pass: without contacts there would be no contact data that could
        // hold a body.
        Assert.True(listener.Contacts > 0, "the crowd touched the floor");

        DestroyCrowd(gone);
        // A quieter step afterwards: one body on the floor, far fewer points than before.
        Sphere("last", new Vector3(0, 0.3f, 0), 0.3f);
        Step(5);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = 0;
        foreach (var w in gone) if (w.TryGetTarget(out _)) alive++;
        Assert.Equal(0, alive);
    }

    /// <summary>
    /// Kept out of line so that temporaries pointing at new objects end with this frame instead of
    /// living on in the test method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> MakeRestingCrowd(int count)
    {
        var list = new List<WeakReference<GameObject>>(count);
        // Rows of ten, one unit apart: i = 23 gives x = 23 % 10 - 5 = -2 and z = 23 / 10 - 3 = -1.
        for (int i = 0; i < count; i++)
            list.Add(new WeakReference<GameObject>(Sphere("blob" + i, new Vector3(i % 10 - 5, 0.3f, i / 10 - 3), 0.3f)));
        return list;
    }

    /// <summary>
    /// Not inlined for the same reason: the strong reference in go must be gone before the
    /// collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DestroyCrowd(List<WeakReference<GameObject>> crowd)
    {
        foreach (var w in crowd)
            if (w.TryGetTarget(out var go)) SceneObject.Destroy(go);
        Step(2);
    }
}
