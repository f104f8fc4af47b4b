/*
 * Checks when the physics world spreads a step over several threads and that a deterministic
 * threaded step repeats exactly. Both tests drop a pile of spheres on a floor and read the world's
 * own report of its last step. One lowers the threshold and runs the scene twice, the other leaves
 * the threshold alone.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

public sealed class ThreadedStepTests : PhysicsFixture
{
    /// <summary>
    /// Lays spheres on a 20 by 20 grid, 400 to a layer: i = 399 sits at height 0.4, i = 400 starts
    /// the next layer at 1.3. Radii cycle through 0.3, 0.45 and 0.6.
    /// </summary>
    private static List<GameObject> Pile(int count)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
            list.Add(Sphere("b" + i, new Vector3(i % 20 - 10, 0.4f + i / 400 * 0.9f, (i / 20) % 20 - 10), 0.3f + 0.15f * (i % 3)));
        return list;
    }

    [Fact]
    public void BigWorld_StepsOnSeveralThreads_AndIsRepeatableWhenDeterministic()
    {
        string Run()
        {
            using var rt = new Runtime();
            var w = PhysicsWorld.Install(rt);
            w.Deterministic = true;
            w.MultiThreadThreshold = 100;
            var pile = Pile(800);
            for (int i = 0; i < 40; i++) rt.Frame(Dt);
            Assert.True(w.ActiveBodyCount >= 100);
            Assert.True(w.LastStepMultiThreaded);
            Assert.All(pile, b => Assert.True(b.Transform.Position.Y > 0.1f, $"{b.Name} at {b.Transform.Position}"));
            var sb = new System.Text.StringBuilder();
            foreach (var b in pile) sb.Append(b.Transform.Position.ToString()).Append(';');
            return sb.ToString();
        }
        // The fixture's own runtime must go first, since each run installs its world in a fresh
        // one.
        Rt.Dispose();
        Assert.Equal(Run(), Run());
    }

    /// <summary>A level's few hundred awake bodies step faster on one thread, and the workers would spin meanwhile.</summary>
    [Fact]
    public void ALevelSizedWorld_StepsOnOneThread()
    {
        var w = World;
        Pile(400);
        Step(3);
        Assert.True(w.ActiveBodyCount >= 400, $"{w.ActiveBodyCount} awake");
        Assert.False(w.LastStepMultiThreaded);
    }
}
