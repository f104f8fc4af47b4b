using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>
/// A footstep splash that fades over the end of its life and then switches itself off, so the
/// character can hand the same object out again instead of making a new one per step.
/// </summary>
public sealed class SplashFade : Component
{
    /// <summary>Seconds a splash stays; the last <see cref="FadePortion"/> of it fades out.</summary>
    public float Lifetime = 3f;
    public float FadePortion = 0.3f;

    private readonly MaterialPropertyBlock _block = new();
    private MeshRenderer? _renderer;
    private Color _color = Color.White;
    private float _age;
    private bool _kept;

    protected override void Awake()
    {
        _renderer = GetComponentInChildren<MeshRenderer>(true);
        if (_renderer != null) _renderer.Properties = _block;
        Apply(1f);
    }

    /// <summary>Starts a new life with the given colour.</summary>
    public void Restart(Color color)
    {
        _kept = false;
        _age = 0f;
        _color = color;
        Apply(1f);
    }

    /// <summary>Shows the splash in the given colour for good: it neither fades nor switches itself off.</summary>
    public void Keep(Color color)
    {
        Restart(color);
        _kept = true;
    }

    public bool Kept => _kept;

    protected override void Update()
    {
        if (_kept) return;
        _age += Time.DeltaTime;
        if (_age >= Lifetime)
        {
            GameObject.SetActive(false);
            return;
        }
        float fadeStart = Lifetime * (1f - FadePortion);
        if (_age > fadeStart) Apply(1f - (_age - fadeStart) / (Lifetime - fadeStart));
    }

    private void Apply(float fade) => _block.SetColor("_Color", _color.WithAlpha(_color.A * fade));
}
