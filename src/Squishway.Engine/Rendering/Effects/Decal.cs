using System.Numerics;

namespace Squishway.Engine;

/// <summary>A textured quad laid flat on a surface; it fades out over the last fifth of its lifetime.</summary>
public sealed class Decal : Component
{
    private readonly MaterialPropertyBlock _block = new();
    private float _age;
    private Color _color = Color.White;

    /// <summary>Seconds before it goes; 0 or less: it stays until the scene is reloaded.</summary>
    public float Lifetime { get; set; }
    public Color Color { get => _color; set { _color = value; Apply(1f); } }
    public MeshRenderer Renderer { get; private set; } = null!;
    public float Age => _age;

    protected internal override void Awake()
    {
        Renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        Renderer.Mesh ??= Mesh.Quad;
        Renderer.Material ??= Decals.DefaultMaterial;
        Renderer.CastShadows = false;
        Renderer.Properties = _block;
        Apply(1f);
    }

    internal void Restart(float lifetime, Color color)
    {
        _age = 0f;
        Lifetime = lifetime;
        _color = color;
        Apply(1f);
    }

    protected internal override void Update()
    {
        if (Lifetime <= 0f) return;
        _age += Time.DeltaTime;
        if (_age >= Lifetime) { Decals.Retire(this); return; }
        float fadeStart = Lifetime * 0.8f;
        if (_age > fadeStart) Apply(1f - (_age - fadeStart) / (Lifetime - fadeStart));
    }

    private void Apply(float fade)
    {
        _block.SetColor("_Color", _color.WithAlpha(_color.A * fade));
    }
}

/// <summary>Spawns decals from a pool: expired ones are hidden and reused, so steady spawning allocates nothing.</summary>
public static class Decals
{
    private static readonly Stack<Decal> Pool = new();
    private static Material? _default;

    /// <summary>Lifts decals off the surface so they do not flicker against it.</summary>
    public const float SurfaceOffset = 0.01f;

    /// <summary>The splash texture, unlit and alpha-blended, drawn after the opaque scene.</summary>
    public static Material DefaultMaterial
    {
        get => _default ??= EffectAssets.Transparent(EffectAssets.Splat, 2500);
        set => _default = value;
    }

    /// <summary>A decal of the given size facing along the normal at the position (spun about the normal).</summary>
    public static Decal Spawn(Vector3 position, Vector3 normal, float size, Color color, float lifetime = 0f, float spinDegrees = 0f)
    {
        Decal? d = null;
        while (Pool.Count > 0)
        {
            var c = Pool.Pop();
            if (!c.IsDestroyed && !c.GameObject.IsDestroyed) { d = c; break; }
        }
        GameObject go;
        if (d == null)
        {
            go = new GameObject("Decal");
            go.AddComponent<MeshRenderer>();
            d = go.AddComponent<Decal>();
        }
        go = d.GameObject;
        Vector3 n = normal.Normalized();
        if (n == Vector3.Zero) n = Vector3.UnitY;
        // The quad shows its front along -z: turn -z onto the normal.
        Vector3 up = MathF.Abs(n.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = Quat.LookRotation(-n, up) * Quat.AngleAxis(spinDegrees, Vector3.UnitZ);
        go.Transform.SetPositionAndRotation(position + n * SurfaceOffset, rot);
        go.Transform.LocalScale = new Vector3(size, size, 1f);
        d.Restart(lifetime, color);
        go.SetActive(true);
        return d;
    }

    internal static void Retire(Decal d)
    {
        d.GameObject.SetActive(false);
        Pool.Push(d);
    }

    /// <summary>Forgets pooled decals (their scene is gone).</summary>
    public static void ClearPool() => Pool.Clear();
}
