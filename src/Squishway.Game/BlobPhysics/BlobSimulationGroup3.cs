using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// An alternative force model in which every pair in range is pulled together (hard when very close),
/// colours always blend, then the centre and movement forces of the live model.
/// </summary>
public sealed class BlobSimulationGroup3 : BlobSimulationGroupBase
{
    private readonly float _bondFormingDistance;
    private readonly float _movementForceMult;

    /// <summary>Spring constant and rest length are accepted for symmetry with the live model; this model does not use them.</summary>
    public BlobSimulationGroup3(float sprintConstant, float springRestLength, float bondFormingDistance, float movementForceMult)
    {
        _bondFormingDistance = bondFormingDistance;
        _movementForceMult = movementForceMult;
    }

    public override void SimulateStep()
    {
        int n = _rbs.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                BlobDebugDraw.DrawLine(_rbs[i].Position, _rbs[j].Position, Color.Red);

        float h = 0.5f * _bondFormingDistance;
        float colorT = Time.FixedDeltaTime * 0.1f;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                var d = _rbs[j].Position - _rbs[i].Position;
                float dist = d.Length();
                if (dist > _bondFormingDistance) continue;
                var u = d.Normalized();
                float q = dist < h ? -Mathx.Clamp(1f / ((dist - h) * (dist - h)), 0f, 200f) : h - dist;
                _rbs[i].AddForce(-u * q, ForceMode.Force);
                _rbs[j].AddForce(u * q, ForceMode.Force);
                var a = _blobScripts[i];
                var b = _blobScripts[j];
                var ca = a.Color;
                a.Color = BlobSimulationGroup.MixTowardMean(ca, b.Color, colorT);
                b.Color = BlobSimulationGroup.MixTowardMean(b.Color, ca, colorT);
            }
        }
        if (n == 0) return;
        CenterFromBodies();

        var axis = Vector3.Cross(MovementForceDir, Vector3.UnitY).Normalized();
        for (int i = 0; i < n; i++)
        {
            var r = _rbs[i].Position - _rbCenter;
            if (r.Length() >= _bondFormingDistance) continue;
            _rbs[i].AddForce(Vector3.Cross(axis, r) * _movementForceMult, ForceMode.Force);
            _rbs[i].AddForce(MovementForceDir * (-2f * _movementForceMult), ForceMode.Force);
        }
    }
}
