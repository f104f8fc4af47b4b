using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// Feeds the built-in player's steering from the level: the traps ahead with where their moving parts will be
/// when the runner gets there (a few light ones it overlooks, so a run shows losses and repairs), the switches that
/// take a trap away, the boulders rolling down, the gems and the lumps of loose jelly, all turned into spline space.
/// </summary>
public sealed class AutoSteeringPolicy
{
    /// <summary>Share of the light traps (shin-high sweepers) the player overlooks, decided once per trap and level.</summary>
    public float MissChance = 0.2f;
    /// <summary>Height of the body at its starting size: traps whose lowest point is higher pass over it.</summary>
    public float BodyHeight = 3.4f;
    /// <summary>Half the body's width at its starting size, the part of the steering's clearance that grows with it.</summary>
    public float BodyHalfWidth = 0.9f;
    /// <summary>Sideways speed the player steers at (units per second).</summary>
    public float SideSpeed = AutoSteering.DefaultSideSpeed;
    /// <summary>Seconds between the forecasts of a moving trap.</summary>
    public float SliceSeconds = 0.1f;
    /// <summary>Worth of a switch that takes a trap ahead away.</summary>
    public float SwitchWeight = 25f;
    /// <summary>Traps whose top is lower than this catch only feet: these are the ones the player may overlook.</summary>
    public float ShinHeight = 1.4f;

    private readonly List<(TrapForecast Forecast, float Distance)> _traps = new();
    private readonly List<(TrapDeactivater Switch, float Z, float X)> _switches = new();
    private readonly List<SummonerScript> _summoners = new();
    private readonly List<(GemScript Gem, float Z, float X)> _gems = new();
    private readonly List<(FreeBlobLump Lump, float Z, float X)> _lumps = new();
    // Keys and found hats are worth a detour: three keys open the key room, a found hat is offered at the end.
    private readonly List<(Component Pickup, float Z, float X)> _pickups = new();
    private const float PickupWeight = 4f;
    // Room for a level's busiest stretch (rolling boulders sliced in time); past it, it grows.
    private SteeringHazard[] _hazards = new SteeringHazard[2048];
    private SteeringLure[] _lures = new SteeringLure[128];
    private TrackSpline? _track;
    private float _size = 1f;

    public int HazardCount { get; private set; }
    public int LureCount { get; private set; }
    public ReadOnlySpan<SteeringHazard> Hazards => _hazards.AsSpan(0, HazardCount);

    /// <summary>Learns a freshly loaded level's traps and pickups.</summary>
    public void Bind(GameStateManager? director)
    {
        _traps.Clear(); _switches.Clear(); _summoners.Clear(); _gems.Clear(); _lumps.Clear(); _pickups.Clear();
        _track = null;
        if (director == null || director.RunnerControllers.Count == 0) return;
        _track = director.RunnerControllers[0].TrackSpline?.Spline;
        if (_track == null) return;
        int seed = GameManager.CurrentLevel * 7919;
        foreach (var trap in SceneObject.FindObjectsByType<TrapScript>())
        {
            var volume = trap.GetComponent<Collider>();
            if (volume == null) continue;
            var forecast = TrapForecast.For(volume);
            float d = _track.Project(trap.Transform.Position).Percent * _track.Length;
            seed = seed * 1103515245 + 12345;
            if (IsLight(forecast, d) && (seed >> 8 & 0xFFFF) / 65536f < MissChance) continue;
            _traps.Add((forecast, d));
        }
        foreach (var sw in SceneObject.FindObjectsByType<TrapDeactivater>())
        {
            var (z, x) = ToSpline(sw.Transform.Position);
            _switches.Add((sw, z, x));
        }
        _summoners.AddRange(SceneObject.FindObjectsByType<SummonerScript>());
        foreach (var gem in SceneObject.FindObjectsByType<GemScript>())
        {
            var (z, x) = ToSpline(gem.Transform.Position);
            _gems.Add((gem, z, x));
        }
        foreach (var key in SceneObject.FindObjectsByType<Key>())
        {
            var (z, x) = ToSpline(key.Transform.Position);
            _pickups.Add((key, z, x));
        }
        foreach (var hat in SceneObject.FindObjectsByType<Hat>())
        {
            var (z, x) = ToSpline(hat.Transform.Position);
            _pickups.Add((hat, z, x));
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
        float speed = ForwardSpeed(runner);
        _size = runner.CharacterBlob?.Size ?? 1f;
        Gather(pos.Z, speed, runner.CharacterBlob);
        return AutoSteering.ChooseTarget(pos.X, pos.Z, runner.HorizontalRange,
            _hazards.AsSpan(0, HazardCount), _lures.AsSpan(0, LureCount), speed, SideSpeed);
    }

    private static float ForwardSpeed(RunnerController runner)
    {
        var c = runner.CharacterBlob;
        float? v = c == null ? null : runner.SpeedFor(c.State, c.ActiveSlideSpeedMult);
        float s = (v ?? runner.RunningSpeed) * GameManager.SpeedMultiplier * runner.CurrentSpeedMult;
        return s > 0.5f ? s : runner.RunningSpeed;
    }

    /// <summary>Sweepers at shin height take a leg at most; hammers, gates, saws, walls and weights can take all.</summary>
    private bool IsLight(TrapForecast forecast, float distance)
    {
        var s = _track!.EvaluateAtDistance(distance);
        float top = float.NegativeInfinity;
        foreach (var p in forecast.CornersIn(0f)) top = MathF.Max(top, Vector3.Dot(p - s.Position, s.Up));
        return top < ShinHeight;
    }

    private void Gather(float z, float speed, Character.CharacterBlob? character)
    {
        HazardCount = 0;
        float horizon = (AutoSteering.HazardLookAhead + 2f * AutoSteering.BodyHalfDepth) / speed;
        for (int i = 0; i < _traps.Count; i++)
        {
            var (forecast, d) = _traps[i];
            if (d < z - 6f || d > z + AutoSteering.HazardLookAhead + 8f) continue;
            if (!forecast.Volume.IsActiveAndEnabled) continue;
            var s = _track!.EvaluateAtDistance(d);
            forecast.Capture();
            if (!forecast.Moves) { AddBox(Box(forecast.CapturedCornersIn(0f), s, d), float.NegativeInfinity, float.PositiveInfinity); continue; }
            if (forecast.HasUnstartedSlide)
            {
                // It will set off when the runner comes near: keep out of its whole path.
                var box = Union(Box(forecast.CapturedCornersIn(0f), s, d), Box(forecast.CapturedCornersIn(0f, farEnd: true), s, d));
                AddBox(box, float.NegativeInfinity, float.PositiveInfinity);
                continue;
            }
            // Each slice also takes in its neighbours' forecasts: the body is not a point, nor the timing exact.
            var a = Box(forecast.CapturedCornersIn(-SliceSeconds), s, d);
            var b = Box(forecast.CapturedCornersIn(0f), s, d);
            var c = Box(forecast.CapturedCornersIn(SliceSeconds), s, d);
            for (float t = 0f; t < horizon; t += SliceSeconds)
            {
                var next = Box(forecast.CapturedCornersIn(t + 2f * SliceSeconds), s, d);
                AddBox(Union(Union(a, b), Union(c, next)), t == 0f ? float.NegativeInfinity : t, t + SliceSeconds);
                a = b; b = c; c = next;
            }
        }
        GatherBoulders(z, horizon);

        LureCount = 0;
        for (int i = 0; i < _switches.Count && LureCount < _lures.Length; i++)
        {
            var (sw, sz, sx) = _switches[i];
            if (sz < z || sz > z + AutoSteering.HazardLookAhead || !SceneObject.IsAlive(sw) || !sw.IsActiveAndEnabled) continue;
            _lures[LureCount++] = new SteeringLure(sz, sx, SwitchWeight, Firm: true);
        }
        for (int i = 0; i < _gems.Count && LureCount < _lures.Length; i++)
        {
            var (gem, gz, gx) = _gems[i];
            if (gz < z || gz > z + AutoSteering.LureLookAhead || !SceneObject.IsAlive(gem)) continue;
            _lures[LureCount++] = new SteeringLure(gz, gx, 1f);
        }
        for (int i = 0; i < _pickups.Count && LureCount < _lures.Length; i++)
        {
            var (pickup, pz, px) = _pickups[i];
            if (pz < z || pz > z + AutoSteering.LureLookAhead || !SceneObject.IsAlive(pickup)) continue;
            _lures[LureCount++] = new SteeringLure(pz, px, PickupWeight);
        }
        float damage = character == null || character.BlobTreeObjects.Count == 0 ? 0f : character.RemovedCount / (float)character.BlobTreeObjects.Count;
        for (int i = 0; i < _lumps.Count && LureCount < _lures.Length; i++)
        {
            var (lump, lz, lx) = _lumps[i];
            if (lz < z || lz > z + AutoSteering.LureLookAhead || !SceneObject.IsAlive(lump)) continue;
            if (lump.AbsorbedCount >= lump.Blobs.Count) continue;
            _lures[LureCount++] = new SteeringLure(lz, lx, 1.5f + 6f * damage);
        }
    }

    /// <summary>Boulders dropped on the road roll on in a straight line; each is forecast from its velocity.</summary>
    private void GatherBoulders(float z, float horizon)
    {
        for (int i = 0; i < _summoners.Count; i++)
        {
            var summoner = _summoners[i];
            if (!SceneObject.IsAlive(summoner)) continue;
            var root = summoner.Transform;
            for (int k = 0; k < root.ChildCount; k++)
            {
                var go = root.GetChild(k).GameObject;
                if (!go.ActiveInHierarchy || go.GetComponent<TrapScript>() == null) continue;
                var volume = go.GetComponent<SphereCollider>();
                if (volume == null) continue;
                var body = go.GetComponent<Rigidbody>();
                Vector3 p = go.Transform.Position, vel = body?.Velocity ?? Vector3.Zero;
                float r = volume.Radius * MathF.Abs(go.Transform.LossyScale.X);
                var s = _track!.Project(p);
                float d = s.Percent * _track.Length;
                if (d < z - 6f || d > z + AutoSteering.HazardLookAhead + 8f) continue;
                for (float t = 0f; t < horizon; t += SliceSeconds)
                {
                    var a = ToBox(p + vel * t, r, s, d);
                    var b = ToBox(p + vel * (t + SliceSeconds), r, s, d);
                    AddBox(Union(a, b), t == 0f ? float.NegativeInfinity : t, t + SliceSeconds);
                }
            }
        }
    }

    private readonly record struct SplineBox(float ZMin, float ZMax, float XMin, float XMax, float YMin);

    private static SplineBox ToBox(Vector3 centre, float r, SplineSample s, float d)
    {
        var rel = centre - s.Position;
        float x = Vector3.Dot(rel, s.Right), y = Vector3.Dot(rel, s.Up), dz = Vector3.Dot(rel, s.Forward);
        return new SplineBox(d + dz - r, d + dz + r, x - r, x + r, y - r);
    }

    private static SplineBox Box(ReadOnlySpan<Vector3> corners, SplineSample s, float d)
    {
        float zMin = float.MaxValue, zMax = float.MinValue, xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue;
        foreach (var p in corners)
        {
            var rel = p - s.Position;
            float x = Vector3.Dot(rel, s.Right), y = Vector3.Dot(rel, s.Up), dz = Vector3.Dot(rel, s.Forward);
            zMin = MathF.Min(zMin, d + dz); zMax = MathF.Max(zMax, d + dz);
            xMin = MathF.Min(xMin, x); xMax = MathF.Max(xMax, x);
            yMin = MathF.Min(yMin, y);
        }
        return new SplineBox(zMin, zMax, xMin, xMax, yMin);
    }

    private static SplineBox Union(SplineBox a, SplineBox b) => new(MathF.Min(a.ZMin, b.ZMin), MathF.Max(a.ZMax, b.ZMax),
        MathF.Min(a.XMin, b.XMin), MathF.Max(a.XMax, b.XMax), MathF.Min(a.YMin, b.YMin));

    private void AddBox(SplineBox b, float tMin, float tMax)
    {
        float height = BodyHeight * _size;
        if (b.YMin > height) return;
        float share = Math.Clamp((height - b.YMin) / height, 0.1f, 1f);
        if (HazardCount == _hazards.Length) Array.Resize(ref _hazards, _hazards.Length * 2);
        // A grown body is wider and deeper than the steering's clearance allows for.
        float pad = MathF.Max(0f, _size - 1f) * BodyHalfWidth;
        _hazards[HazardCount++] = new SteeringHazard(b.ZMin - pad, b.ZMax + pad, b.XMin - pad, b.XMax + pad, tMin, tMax, share);
    }

    private (float Z, float X) ToSpline(Vector3 world)
    {
        var s = _track!.Project(world);
        return (s.Percent * _track.Length, Vector3.Dot(world - s.Position, s.Right));
    }
}
