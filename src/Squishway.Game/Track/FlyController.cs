using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Track;

/// <summary>
/// The level's flight finale: when the character takes off it traces the jump into a flight spline, stands the
/// splash platforms along it (random sideways offsets, kinds rising along the path) and strings gems between
/// them, and opens the fog so the whole row can be seen.
/// </summary>
public sealed class FlyController : Component
{
    public GameStateManager? gameStateManager;
    public Template? gemPrefab;
    public float startDistance = 40f;
    public float gemDistance = 4f;
    public float gemSplashDistance = 2f;
    public Template? splashPlatform;
    public Vector2 splashXDistance = new(-8f, 8f);
    public Vector2 splashZDistance = new(14f, 18f);
    public float minDistanceLastSplash = 6f;
    public List<SplashPlatformData> splashPlatformDataList = new();

    /// <summary>Fog while running, and once the finale is laid out.</summary>
    public Vector2 RunFog = new(70f, 100f);
    public Vector2 FlightFog = new(70f, 500f);
    /// <summary>Seconds per traced step of the jump.</summary>
    public const float TraceStep = 0.1f;

    private CharacterBlob? _characterBlob;
    private bool _isCreated;
    private JumpState? jump;
    private SplineComputer? _spline;
    private readonly SplineSampleCollection _samples = new();
    private SplineSample _lastSample;
    private readonly List<(float Distance, float X)> _platformEntries = new();
    private readonly List<SplashPlatform> _platforms = new();
    private readonly List<GameObject> _gems = new();
    // Platforms and gems made switched off at level load, enough for the longest flight the level's jump can
    // take; the take-off only places and switches them on.
    private readonly List<GameObject> _warmPlatforms = new();
    private readonly List<GameObject> _warmGems = new();
    private int _platformsTaken, _gemsTaken;
    /// <summary>Flights longer than the level's own jump traces by this factor still find everything made.</summary>
    public const float WarmLengthMargin = 1.5f;

    public bool IsCreated => _isCreated;
    public SplineComputer? FlightSpline => _spline;
    public float FlightLength => _samples.Length;
    /// <summary>(distance along the path, sideways offset) of each platform, then (length, 0) for the path's end.</summary>
    public IReadOnlyList<(float Distance, float X)> PlatformEntries => _platformEntries;
    public IReadOnlyList<SplashPlatform> Platforms => _platforms;
    public IReadOnlyList<GameObject> Gems => _gems;

    protected override void Awake()
    {
        _spline = GetComponent<SplineComputer>() ?? GameObject.AddComponent<SplineComputer>();
        SetFog(RunFog);
    }

    protected override void Start()
    {
        var director = gameStateManager ?? GameStateManager.Instance;
        if (director != null && director.RunnerControllers.Count > 0) _characterBlob = director.RunnerControllers[0].CharacterBlob;
        Warm();
    }

    /// <summary>
    /// Traces the level's jump once (from its pad to its target) to learn how long the flight gets, gives the
    /// spline and its samples room for it, and makes the platforms and gems such a flight lays out.
    /// </summary>
    private void Warm()
    {
        var c = _characterBlob;
        var pad = Runtime.Current.FindAny<JumpPlatform>();
        if (c == null || pad?.JumpTarget == null || _isCreated) return;
        Vector3 start = pad.Transform.Position;
        var velocity = CharacterJump.LaunchVelocity(start, pad.JumpTarget.Transform.Position, c.JumpDuration, c.GravityY);
        jump ??= new JumpState();
        jump.Velocity = velocity * WarmLengthMargin;
        FormulaToSpline(jump, TraceStep, start, c.JumpDuration, c.GravityY * WarmLengthMargin);
        float length = _samples.Length;
        _spline!.ClearPoints();
        _spline.Rebuild();
        _spline.GetSamples(0.5f, _samples);

        if (splashPlatform != null && splashZDistance.X > 0f)
        {
            int platforms = (int)MathF.Ceiling(MathF.Max(0f, length - startDistance) / splashZDistance.X) + 1;
            while (_warmPlatforms.Count < platforms) _warmPlatforms.Add(Instantiate(splashPlatform, Transform));
            _platforms.Capacity = Math.Max(_platforms.Capacity, platforms);
            _platformEntries.Capacity = Math.Max(_platformEntries.Capacity, platforms + 1);
        }
        if (gemPrefab != null && gemDistance > 0f)
        {
            int gems = (int)MathF.Ceiling(MathF.Max(0f, length - startDistance) / gemDistance) + 1;
            while (_warmGems.Count < gems) _warmGems.Add(Instantiate(gemPrefab, Transform));
            _gems.Capacity = Math.Max(_gems.Capacity, gems);
        }
        // Their colliders get bodies and shapes now, kept while they wait switched off.
        Physics.AttachPending();
        for (int i = 0; i < _warmPlatforms.Count; i++) _warmPlatforms[i].SetActive(false);
        for (int i = 0; i < _warmGems.Count; i++) _warmGems[i].SetActive(false);
    }

    /// <summary>The next made object switched on at the pose, or a new one once they run out.</summary>
    private GameObject Place(List<GameObject> made, ref int taken, Template template, Vector3 position, Quaternion rotation)
    {
        if (taken < made.Count)
        {
            var go = made[taken++];
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.SetActive(true);
            return go;
        }
        return Instantiate(template, position, rotation, Transform);
    }

    private static void SetFog(Vector2 fog)
    {
        RenderSettings.FogStart = fog.X;
        RenderSettings.FogEnd = fog.Y;
    }

    protected override void Update()
    {
        var c = _characterBlob;
        if (c == null || _isCreated || c.Won || c.IsDead || c.JumpState == null) return;
        Build(c);
    }

    private void Build(CharacterBlob c) => Layout(c.jumpData.Point, c.JumpState!.Velocity, c.jumpData.Duration, c.GravityY);

    /// <summary>Lays the finale out along the jump from <paramref name="start"/> with the take-off velocity; once.</summary>
    public void Layout(Vector3 start, Vector3 velocity, float duration, float gravity)
    {
        if (_isCreated) return;
        jump ??= new JumpState();
        jump.Velocity = velocity;
        FormulaToSpline(jump, TraceStep, start, duration, gravity);
        float length = _samples.Length;

        _platformEntries.Clear();
        int previousKind = -1;
        float d = startDistance;
        while (d < length - splashZDistance.X && splashPlatform != null && splashPlatformDataList.Count > 0)
        {
            var s = DistanceToSample(d);
            var go = Place(_warmPlatforms, ref _platformsTaken, splashPlatform, s.Position, FacingBack(s));
            float x = GameRandom.Range(splashXDistance.X, splashXDistance.Y);
            if (_platformEntries.Count > 0)
                while (MathF.Abs(x - _platformEntries[^1].X) < minDistanceLastSplash) x = GameRandom.Range(splashXDistance.X, splashXDistance.Y);
            go.Transform.Position += go.Transform.Right * x;

            int kind = FlightLayout.DrawKind(d, length, splashPlatformDataList.Count, previousKind);
            var data = splashPlatformDataList[kind];
            var platform = go.GetComponent<SplashPlatform>();
            if (platform != null)
            {
                platform.SetMultiplier(data.multiplier, data.mesh);
                if (data.material != null) PaintBoard(go, data.material);
                _platforms.Add(platform);
            }
            _platformEntries.Add((d, x));
            previousKind = kind;
            d += GameRandom.Range(splashZDistance.X, splashZDistance.Y);
        }
        _platformEntries.Add((length, 0f));

        if (gemPrefab != null && gemDistance > 0f)
        {
            for (float g = startDistance + 0.01f; g < length - FlightLayout.GemClearance; g += gemDistance)
            {
                // Gems that would sit on a platform's path are left out.
                float? x = FlightLayout.GemOffset(g, _platformEntries, gemSplashDistance);
                if (x == null) continue;
                var s = DistanceToSample(g);
                var gem = Place(_warmGems, ref _gemsTaken, gemPrefab, s.Position, FacingBack(s));
                var script = gem.GetComponent<GemScript>();
                if (script != null) script.LevitationSpeed = 0f;
                gem.Transform.Position += gem.Transform.Right * x.Value;
                _gems.Add(gem);
            }
        }

        _isCreated = true;
        SetFog(FlightFog);
    }

    private static Quaternion FacingBack(in SplineSample s)
    {
        var back = new Vector3(-s.Forward.X, 0f, -s.Forward.Z);
        return Quat.LookRotation(back.LengthSquared() > 1e-8f ? Vector3.Normalize(back) : -Vector3.UnitZ, Vector3.UnitY);
    }

    // The board and its post take the kind's colour; the number keeps its own.
    private static void PaintBoard(GameObject platform, Material material)
    {
        var t = platform.Transform;
        if (t.GameObject.Name is "Board" or "Post" && platform.GetComponent<MeshRenderer>() is { } r) r.Material = material;
        for (int i = 0; i < t.ChildCount; i++) PaintBoard(t.GetChild(i).GameObject, material);
    }

    /// <summary>Traces the jump from its start point under gravity, one semi-implicit Euler step per point.</summary>
    public void FormulaToSpline(JumpState jumpState, float time, Vector3 start, float duration, float gravity)
    {
        var spline = _spline!;
        Vector3 p = start;
        for (float t = 0f; t < duration; t += time)
        {
            jumpState.Velocity += new Vector3(0f, -gravity, 0f) * time;
            p += jumpState.Velocity * time;
            spline.AddPoint(Transform.InverseTransformPoint(p));
        }
        spline.Rebuild();
        spline.GetSamples(0.5f, _samples);
    }

    public SplineSample DistanceToSample(float distance)
    {
        _lastSample = _samples.EvaluateAtDistance(Travel(0f, distance, true));
        return _lastSample;
    }

    /// <summary>Distance reached travelling from a start percent; clamped at the path's ends.</summary>
    public float Travel(float start, float distance, bool forward)
    {
        if (forward && start >= 1f) return _samples.Length;
        if (!forward && start <= 0f) return 0f;
        float from = Mathx.Clamp01(start) * _samples.Length;
        if (distance == 0f) return from;
        return Mathx.Clamp(from + (forward ? distance : -distance), 0f, _samples.Length);
    }
}
