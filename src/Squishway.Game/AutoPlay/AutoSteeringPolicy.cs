using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// Feeds the built-in player's steering from the level: the traps ahead (most of them; a few it overlooks, so
/// a run shows losses and repairs), the gems and the lumps of loose jelly, all turned into spline space.
/// </summary>
public sealed class AutoSteeringPolicy
{
    /// <summary>Share of the traps the player overlooks, decided once per trap and level.</summary>
    public float MissChance = 0.2f;
    /// <summary>Traps whose lowest point is higher than this above the road pass over the body.</summary>
    public float BodyHeight = 2.6f;

    private readonly List<(Collider Volume, float Distance)> _traps = new();
    private readonly List<(GemScript Gem, float Z, float X)> _gems = new();
    private readonly List<(FreeBlobLump Lump, float Z, float X)> _lumps = new();
    private SteeringHazard[] _hazards = new SteeringHazard[64];
    private SteeringLure[] _lures = new SteeringLure[128];
    private TrackSpline? _track;

    public int HazardCount { get; private set; }
    public int LureCount { get; private set; }

    /// <summary>Learns a freshly loaded level's traps and pickups.</summary>
    public void Bind(GameStateManager? director)
    {
        _traps.Clear(); _gems.Clear(); _lumps.Clear();
        _track = null;
        if (director == null || director.RunnerControllers.Count == 0) return;
        _track = director.RunnerControllers[0].TrackSpline?.Spline;
        if (_track == null) return;
        int seed = GameManager.CurrentLevel * 7919;
        foreach (var trap in SceneObject.FindObjectsByType<TrapScript>())
        {
            var volume = trap.GetComponent<Collider>();
            if (volume == null) continue;
            seed = seed * 1103515245 + 12345;
            if ((seed >> 8 & 0xFFFF) / 65536f < MissChance) continue;
            _traps.Add((volume, _track.Project(trap.Transform.Position).Percent * _track.Length));
        }
        foreach (var gem in SceneObject.FindObjectsByType<GemScript>())
        {
            var (z, x) = ToSpline(gem.Transform.Position);
            _gems.Add((gem, z, x));
        }
        foreach (var lump in SceneObject.FindObjectsByType<FreeBlobLump>())
        {
            var (z, x) = ToSpline(lump.Transform.Position);
            _lumps.Add((lump, z, x));
        }
    }

    /// <summary>Where across the road the runner should head now; the fallback when there is no level.</summary>
    public float Target(RunnerController runner, float fallback)
    {
        if (_track == null) return fallback;
        var pos = runner.PositionInSplineSpace;
        Gather(pos.Z, runner.CharacterBlob);
        return AutoSteering.ChooseTarget(pos.X, pos.Z, runner.HorizontalRange,
            _hazards.AsSpan(0, HazardCount), _lures.AsSpan(0, LureCount));
    }

    private void Gather(float z, Character.CharacterBlob? character)
    {
        var track = _track!;
        HazardCount = 0;
        for (int i = 0; i < _traps.Count; i++)
        {
            var (volume, d) = _traps[i];
            if (d < z - 4f || d > z + AutoSteering.HazardLookAhead + 6f) continue;
            if (!volume.IsActiveAndEnabled) continue;
            var s = track.EvaluateAtDistance(d);
            var b = volume.Bounds;
            var rel = b.Center - s.Position;
            float up = Vector3.Dot(rel, s.Up) - Across(b.Extents, s.Up);
            if (up > BodyHeight) continue;
            float x = Vector3.Dot(rel, s.Right), hx = Across(b.Extents, s.Right);
            float dz = Vector3.Dot(rel, s.Forward), hz = Across(b.Extents, s.Forward);
            if (HazardCount == _hazards.Length) break;
            _hazards[HazardCount++] = new SteeringHazard(d + dz - hz, d + dz + hz, x - hx, x + hx);
        }
        LureCount = 0;
        for (int i = 0; i < _gems.Count && LureCount < _lures.Length; i++)
        {
            var (gem, gz, gx) = _gems[i];
            if (gz < z || gz > z + AutoSteering.LureLookAhead || !SceneObject.IsAlive(gem)) continue;
            _lures[LureCount++] = new SteeringLure(gz, gx, 1f);
        }
        float damage = character == null || character.BlobTreeObjects.Count == 0 ? 0f : character.RemovedCount / character.BlobTreeObjects.Count;
        for (int i = 0; i < _lumps.Count && LureCount < _lures.Length; i++)
        {
            var (lump, lz, lx) = _lumps[i];
            if (lz < z || lz > z + AutoSteering.LureLookAhead || !SceneObject.IsAlive(lump)) continue;
            if (lump.AbsorbedCount >= lump.Blobs.Count) continue;
            _lures[LureCount++] = new SteeringLure(lz, lx, 1.5f + 6f * damage);
        }
    }

    private (float Z, float X) ToSpline(Vector3 world)
    {
        var s = _track!.Project(world);
        return (s.Percent * _track.Length, Vector3.Dot(world - s.Position, s.Right));
    }

    private static float Across(Vector3 extents, Vector3 axis) =>
        MathF.Abs(extents.X * axis.X) + MathF.Abs(extents.Y * axis.Y) + MathF.Abs(extents.Z * axis.Z);
}
