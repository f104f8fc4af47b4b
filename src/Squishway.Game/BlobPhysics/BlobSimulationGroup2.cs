/*
 * Steps a group as a ring in three passes over the bodies: a spring along the radius, repulsion
 * between close pairs, then a rolling push inside the ring. The first and last passes measure from
 * the centre found at the start of the step.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// An alternative force model: a spring from each body to the group's centre keeps a ring at an ideal
/// radius, and close pairs repel. Forces scale with mass and are applied at once.
/// </summary>
public sealed class BlobSimulationGroup2 : BlobSimulationGroupBase
{
    public float MovementForceMult = 10f;
    public float IdealInterNodeDist = 0.5f;
    public float InterNodeForceMult = 2f;
    public float IdealRadius = 2f;
    public float CenterSpringConstant = 10f;
    public override void SimulateStep()
    {
        int n = _rbs.Count;
        if (n == 0) return;
        CenterFromBodies();

        for (int i = 0; i < n; i++)
        {
            var rb = _rbs[i];
            var r = rb.Position - _rbCenter;
            BlobDebugDraw.DrawLine(_rbCenter, rb.Position, Color.Red);
            // With the defaults, a body 1.5 from the centre gets (2 - 1.5) * 10 = 5 outward, and
            // one at 3 gets -10, so inward. The mass factor gives light and heavy bodies the same
            // acceleration.
            rb.AddForce(r.Normalized() * ((IdealRadius - r.Length()) * CenterSpringConstant) * rb.Mass, ForceMode.Force);
        }

        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                var d = _rbs[i].Position - _rbs[j].Position;
                float dist = d.Length();
                if (dist >= IdealInterNodeDist) continue;
                BlobDebugDraw.DrawLine(_rbs[i].Position, _rbs[j].Position, Color.Blue);
                // d points from j to i, so i is pushed along it and j against it.
                var f = d.Normalized() * ((IdealInterNodeDist - dist) * InterNodeForceMult);
                _rbs[i].AddForce(f * _rbs[i].Mass, ForceMode.Force);
                _rbs[j].AddForce(-f * _rbs[j].Mass, ForceMode.Force);
            }
        }

        // The axis is horizontal and square to the movement direction: for +X it is +Z, so bodies
        // above the centre swirl toward -X, the way the straight push goes, and those below toward
        // +X.
        var axis = Vector3.Cross(MovementForceDir, Vector3.UnitY).Normalized();
        for (int i = 0; i < n; i++)
        {
            var rb = _rbs[i];
            var r = rb.Position - _rbCenter;
            if (r.Length() >= IdealRadius) continue;
            var swirl = Vector3.Cross(axis, r) * MovementForceMult * 0.3f * rb.Mass;
            BlobDebugDraw.DrawLine(rb.Position, rb.Position + swirl, Color.Green);
            rb.AddForce(swirl, ForceMode.Force);
            rb.AddForce(MovementForceDir * -MovementForceMult * rb.Mass, ForceMode.Force);
        }
    }
}
