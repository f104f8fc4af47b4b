using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Simple world-space particles: emitted from the object along its forward axis within a spread angle,
/// pulled by gravity, fading and shrinking over their life, drawn as camera-facing quads in one mesh.
/// Uses its own random numbers, so playing effects never shifts the game's shared sequence.
/// </summary>
public sealed class ParticleEffect : Component, IRenderSubmitter
{
    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
    }

    private static uint _seedCounter = 0x9E3779B9u;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _time, _emitDebt;
    private uint _rng;
    private Mesh? _mesh;
    private Material? _material;

    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Size at the end of a particle's life, relative to its start size.</summary>
    public float EndSizeFactor { get; set; } = 0.2f;
    public float StartSpeed { get; set; } = 3f;
    /// <summary>Each particle's speed is StartSpeed times a random factor in [1 - SpeedJitter, 1].</summary>
    public float SpeedJitter { get; set; } = 0.5f;
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Multiplier of 9.81 downward.</summary>
    public float Gravity { get; set; } = 1f;
    /// <summary>Half-angle of the emission cone around the forward axis, in degrees; 180 emits in every direction.</summary>
    public float SpreadAngle { get; set; } = 30f;
    public int MaxParticles { get; set; } = 128;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Burst { get; set; } = 20;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }
    /// <summary>Seconds of emission per play; with <see cref="Loop"/> it starts over.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public Material Material { get => _material ??= EffectAssets.Transparent(EffectAssets.SoftDisc); set => _material = value; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _alive;
    /// <summary>Playing, or still showing particles.</summary>
    public bool IsRunning => IsPlaying || _alive > 0;

    public Vector3 GetParticlePosition(int i) => _particles[i].Position;

    protected internal override void Awake()
    {
        _rng = _seedCounter += 0x6D2B79F5u;
        // Room, mesh and look are made with the object, not at its first burst or draw.
        _particles = new Particle[Math.Max(1, MaxParticles)];
        _mesh = CreateMesh(_particles.Length);
        _ = Material;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderPipeline.AddSubmitter(this);
    protected internal override void OnDisable() => RenderPipeline.RemoveSubmitter(this);

    public void Play()
    {
        IsPlaying = true;
        _time = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the particles in flight live out their life.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _alive = 0;

    public void Emit(int count)
    {
        if (_particles.Length != MaxParticles) Array.Resize(ref _particles, Math.Max(1, MaxParticles));
        Vector3 origin = Transform.Position;
        Quaternion rot = Transform.Rotation;
        for (int i = 0; i < count && _alive < _particles.Length; i++)
        {
            ref var p = ref _particles[_alive++];
            p.Position = origin;
            p.Velocity = Vector3.Transform(ConeDirection(), rot) * StartSpeed * (1f - SpeedJitter * Next01());
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, StartLifetime * (0.75f + 0.25f * Next01()));
            p.Size = StartSize * (0.7f + 0.3f * Next01());
        }
    }

    private Vector3 ConeDirection()
    {
        // Uniform over the spherical cap of the spread angle around +z.
        float cosMax = MathF.Cos(Mathx.Clamp(SpreadAngle, 0f, 180f) * Mathx.Deg2Rad);
        float z = 1f - Next01() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float a = Next01() * MathF.Tau;
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next01()
    {
        // xorshift32
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (IsPlaying)
        {
            _time += dt;
            if (EmissionRate > 0f)
            {
                _emitDebt += EmissionRate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (_time >= Duration)
            {
                if (Loop) { _time -= Duration; Emit(Burst); }
                else IsPlaying = false;
            }
        }
        var g = new Vector3(0f, -9.81f * Gravity, 0f);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
    }

    void IRenderSubmitter.Submit()
    {
        if (_alive == 0) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (_mesh == null || _mesh.Vertices.Length != _particles.Length * 4) _mesh = CreateMesh(_particles.Length);
        var verts = _mesh.Vertices; var cols = _mesh.Colors!;
        Vector3 right = cam.Transform.Right, up = cam.Transform.Up;
        for (int i = 0; i < _particles.Length; i++)
        {
            int v = i * 4;
            if (i >= _alive)
            {
                // Unused quads collapse to nothing.
                verts[v] = verts[v + 1] = verts[v + 2] = verts[v + 3] = Vector3.Zero;
                continue;
            }
            ref var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float h = p.Size * Mathx.LerpUnclamped(1f, EndSizeFactor, t) * 0.5f;
            Vector3 r = right * h, u = up * h;
            verts[v] = p.Position - r - u; verts[v + 1] = p.Position + r - u;
            verts[v + 2] = p.Position + r + u; verts[v + 3] = p.Position - r + u;
            var c = StartColor.WithAlpha(StartColor.A * (1f - t));
            cols[v] = cols[v + 1] = cols[v + 2] = cols[v + 3] = c;
        }
        _mesh.Upload();
        Graphics.DrawMesh(_mesh, Matrix4x4.Identity, Material, GameObject.Layer, null, null, false, false);
    }

    private static Mesh CreateMesh(int capacity)
    {
        var uvs = new Vector2[capacity * 4];
        var idx = new int[capacity * 6];
        for (int i = 0; i < capacity; i++)
        {
            int v = i * 4;
            uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0); uvs[v + 2] = new Vector2(1, 1); uvs[v + 3] = new Vector2(0, 1);
            idx[i * 6] = v; idx[i * 6 + 1] = v + 2; idx[i * 6 + 2] = v + 1;
            idx[i * 6 + 3] = v; idx[i * 6 + 4] = v + 3; idx[i * 6 + 5] = v + 2;
        }
        return new Mesh("particles")
        {
            Dynamic = true,
            Vertices = new Vector3[capacity * 4],
            Normals = new Vector3[capacity * 4],
            Uvs = uvs,
            Colors = new Color[capacity * 4],
            Indices = idx,
        };
    }
}
