using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Cameras;

/// <summary>
/// What a haptic pulse does on the desktop: a short shake of the camera, stronger for heavier pulses, while the
/// player's "Vibration" preference is on. It moves only the camera's own pose, after the camera has followed
/// (it sits on the camera object after the follower), and takes the offset off again in the next frame, so the
/// follower's frame and its smoothing never see it.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>How long one shake lasts, fading out, in seconds.</summary>
    public float Duration = 0.3f;
    /// <summary>Largest sideways offset, in world units, of a pulse of strength 1.</summary>
    public float MaxAmplitude = 0.3f;
    /// <summary>Swings per second of the sideways motion; the vertical one runs a little faster.</summary>
    public float Frequency = 19f;

    private readonly Action<HapticKind, float> _onShakeRequested;
    private DesktopHaptics? _device;
    private float _strength;
    private float _remaining;
    private Vector3 _applied;
    private Vector3 _restPosition;
    private Vector3 _shakenPosition;

    public CameraShake() => _onShakeRequested = (_, strength) => Shake(strength);

    /// <summary>The offset added to the camera this frame (zero when still).</summary>
    public Vector3 AppliedOffset => _applied;
    public bool IsShaking => _remaining > 0f;

    protected override void OnEnable()
    {
        _device = Haptics.Device as DesktopHaptics;
        if (_device != null) _device.ShakeRequested += _onShakeRequested;
    }

    protected override void OnDisable()
    {
        if (_device != null) _device.ShakeRequested -= _onShakeRequested;
        _device = null;
        RemoveOffset();
        _remaining = 0f;
    }

    /// <summary>Starts a shake of the given strength (0 to 1); a weaker pulse does not cut a stronger shake short.</summary>
    public void Shake(float strength)
    {
        if (PlayerPrefs.GetInt(DataManager.VibrationKey, 1) == 0) return;
        _strength = MathF.Max(IsShaking ? _strength * Fade : 0f, Mathx.Clamp01(strength));
        _remaining = Duration;
    }

    private float Fade => Duration > 0f ? _remaining / Duration : 0f;

    protected override void LateUpdate()
    {
        RemoveOffset();
        if (!IsShaking) return;
        float t = Duration - _remaining;
        float amplitude = MaxAmplitude * _strength * Fade;
        float x = MathF.Cos(t * Frequency * MathF.Tau);
        float y = 0.6f * MathF.Sin(t * Frequency * 1.37f * MathF.Tau + 1.3f);
        _applied = (Transform.Right * x + Transform.Up * y) * amplitude;
        _restPosition = Transform.Position;
        Transform.Position = _restPosition + _applied;
        _shakenPosition = Transform.Position;
        _remaining -= Time.DeltaTime;
    }

    /// <summary>Takes last frame's offset off, unless the follower has already put the camera somewhere new.</summary>
    private void RemoveOffset()
    {
        if (_applied == Vector3.Zero) return;
        if (Vector3.DistanceSquared(Transform.Position, _shakenPosition) < 1e-12f) Transform.Position = _restPosition;
        _applied = Vector3.Zero;
    }
}
