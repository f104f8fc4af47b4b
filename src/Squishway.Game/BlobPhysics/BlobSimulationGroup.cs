using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// The live force model: a clamped spring between every two blobs in range, one accumulated force per
/// body and step, and an optional push-and-roll movement force. Pooled; rebuilt every frame by its manager.
/// </summary>
public sealed class BlobSimulationGroup : BlobSimulationGroupBase, IPoolObject
{
    private const float DefaultSpringConstant = 10f, DefaultSpringRestLength = 2f, DefaultBondFormingDistance = 4f, DefaultMovementForceMult = 10f;

    private float _sprintConstant;
    private float _springRestLength;
    private float _bondFormingDistance;
    private float _movementForceMult;
    private float _bondFormingDistanceSquare;
    private bool _mixColors;

    // Room for a whole group from the start: pooled groups change hands between groups of other sizes,
    // and lists that had to grow mid-game would allocate whenever a large group met a small list.
    public BlobSimulationGroup() : base(BlobGroupManager.BlobGroup.InitialElementCapacity) => InitDefaults();

    public BlobSimulationGroup(float sprintConstant, float springRestLength, float bondFormingDistance, float movementForceMult, bool mixColors)
        : this() => Init(sprintConstant, springRestLength, bondFormingDistance, movementForceMult, mixColors);

    public int Index { get; set; } = -1;

    public float SpringRestLength => _springRestLength;
    public float BondFormingDistance => _bondFormingDistance;

    public void Init(float sprintConstant, float springRestLength, float bondFormingDistance, float movementForceMult, bool mixColors)
    {
        _sprintConstant = sprintConstant;
        _springRestLength = springRestLength;
        _bondFormingDistance = bondFormingDistance;
        _movementForceMult = movementForceMult;
        _mixColors = mixColors;
        _bondFormingDistanceSquare = bondFormingDistance * bondFormingDistance;
    }

    private void InitDefaults() =>
        Init(DefaultSpringConstant, DefaultSpringRestLength, DefaultBondFormingDistance, DefaultMovementForceMult, false);

    /// <summary>Hands the group out as a new one: nothing of its last holder (bodies, steering, centre, settings) is left.</summary>
    public void OnAllocated()
    {
        ResetForReuse();
        InitDefaults();
    }

    // Lets go of the bodies at once, so a group lying in the pool holds no scene alive.
    public void OnReleased()
    {
        _rbs.Clear();
        _blobScripts.Clear();
    }

    /// <summary>
    /// Spring force on the first blob of a pair whose offset to the second is d (the second gets the opposite):
    /// pushes apart closer than the rest length, pulls together beyond it, never stronger than w.
    /// </summary>
    public static Vector3 PairForce(Vector3 d, float springConstant, float restLength, float w)
    {
        float dist = d.Length();
        var u = dist > Mathx.NormalizeEpsilon ? d / dist : Vector3.Zero;
        float m = Mathx.Clamp(springConstant * (restLength - dist), -1f, 1f);
        return -u * (m * w);
    }

    public override void SimulateStep()
    {
        int n = _rbs.Count;
        for (int i = 0; i < n; i++) _blobScripts[i].TmpPosCache = _rbs[i].Position;

        float colorT = Time.FixedDeltaTime * 0.1f;
        for (int i = 0; i < n; i++)
        {
            var a = _blobScripts[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _blobScripts[j];
                var d = b.TmpPosCache - a.TmpPosCache;
                if (d.LengthSquared() > _bondFormingDistanceSquare) continue;
                GlobalStatistics.BlobInteractionCount++;
                var f = PairForce(d, _sprintConstant, _springRestLength, GameRandom.Range(0.6f, 1.4f));
                a.TmpForceSum += f;
                b.TmpForceSum -= f;
                if (_mixColors) a.Color = MixTowardMean(a.Color, b.Color, colorT);
            }
        }

        for (int i = 0; i < n; i++)
        {
            var blob = _blobScripts[i];
            if (blob.TmpForceSum != Vector3.Zero) _rbs[i].AddForce(blob.TmpForceSum, ForceMode.Force);
            blob.TmpForceSum = Vector3.Zero;
        }
        if (n == 0) return;

        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++) sum += _blobScripts[i].TmpPosCache;
        _rbCenter = sum / n;

        var dir = MovementForceDir;
        if (dir == Vector3.Zero) return;
        var axis = Vector3.Cross(dir, Vector3.UnitY).Normalized();
        var straight = dir * (-2f * _movementForceMult);
        for (int i = 0; i < n; i++)
        {
            var r = _blobScripts[i].TmpPosCache - _rbCenter;
            if (r.Length() >= _bondFormingDistance) continue;
            _rbs[i].AddForce(Vector3.Cross(axis, r) * _movementForceMult, ForceMode.Force);
            _rbs[i].AddForce(straight, ForceMode.Force);
        }
    }

    /// <summary>Moves a toward the mean of a and b by t (unclamped).</summary>
    internal static Color MixTowardMean(Color a, Color b, float t)
    {
        var ca = a.ToVector4();
        var mean = (ca + b.ToVector4()) * 0.5f;
        return Color.FromVector4(ca + (mean - ca) * t);
    }
}
