using System.Numerics;

namespace Squishway.Engine;

/// <summary>Scene-wide physics settings and queries of the current runtime's world.</summary>
public static class Physics
{
    private static readonly uint[] IgnoreMatrix = new uint[Layers.Count];

    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Changes whenever the collision matrix does, so worlds re-pair what already touches.</summary>
    internal static int MatrixVersion { get; private set; }

    /// <summary>Whether queries see trigger volumes when they ask for the global setting.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Stops (or allows again) collisions and trigger reports between two layers, from the next step on.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layerA));
        if ((uint)layerB >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layerB));
        bool before = LayersCollide(layerA, layerB);
        if (ignore)
        {
            IgnoreMatrix[layerA] |= 1u << layerB;
            IgnoreMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            IgnoreMatrix[layerA] &= ~(1u << layerB);
            IgnoreMatrix[layerB] &= ~(1u << layerA);
        }
        if (before != LayersCollide(layerA, layerB)) MatrixVersion++;
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>Allows every layer pair again.</summary>
    public static void ResetCollisionMatrix()
    {
        foreach (var row in IgnoreMatrix)
            if (row != 0) { Array.Clear(IgnoreMatrix); MatrixVersion++; return; }
    }

    internal static bool LayersCollide(int a, int b) => (IgnoreMatrix[a & 31] & (1u << (b & 31))) == 0;

    internal static bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Attaches the colliders made or switched on since the last step now rather than at the next one, so
    /// objects made at level load get their bodies and shapes before they are switched off and kept.
    /// </summary>
    public static void AttachPending() => PhysicsWorld.Current.Flush();

    /// <summary>The first collider along the ray, within maxDistance, on a layer in layerMask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Adds every collider overlapping the sphere to results (cleared first) and returns their count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Current.OverlapSphere(center, radius, results, layerMask, queryTriggerInteraction);
}
