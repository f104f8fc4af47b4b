/*
 * Shakes a UI element about its resting position with a time-driven sine and puts it back exactly
 * when the run ends. SetTrigger picks the kind and restarts the clock; Update, idle while the
 * clock is negative, works out each frame's offset and scale from it.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.UI;

/// <summary>
/// The chest's animation: "Success" shakes it harder and harder and swells it until it bursts open; "Fail" is a
/// short refusing wiggle. It moves the drawn chest about its resting place.
/// </summary>
public sealed class ChestWobble : Component
{
    public const string Success = "Success";
    public const string Fail = "Fail";
    public const float SuccessSeconds = 0.56f;
    public const float FailSeconds = 0.35f;

    public RectTransform? target;
    private Vector2 _rest;
    private bool _hasRest;
    private float _time = -1f;
    private bool _success;

    public string? LastTrigger { get; private set; }

    public void SetTrigger(string name)
    {
        if (target == null) return;
        // Taken only once, since a trigger during a shake would otherwise record a displaced
        // position as the rest.
        if (!_hasRest) { _rest = target.AnchoredPosition; _hasRest = true; }
        LastTrigger = name;
        _success = name == Success;
        _time = 0f;
    }

    protected override void Update()
    {
        if (_time < 0f || target == null) return;
        _time += Time.DeltaTime;
        float length = _success ? SuccessSeconds : FailSeconds;
        if (_time >= length)
        {
            target.AnchoredPosition = _rest;
            target.Transform.LocalScale = Vector3.One;
            _time = -1f;
            return;
        }
        float t = _time / length;
        // Halfway through a success, at 0.28 s, amplitude is 17, hz 14 and scale 1.035; a fail
        // starts at 18 and fades towards 0.
        float amplitude = _success ? 6f + 22f * t : 18f * (1f - t);
        float hz = _success ? 9f + 10f * t : 11f;
        float x = amplitude * MathF.Sin(_time * hz * MathF.Tau);
        float y = _success ? 4f * MathF.Abs(MathF.Sin(_time * hz * MathF.PI)) : 0f;
        target.AnchoredPosition = _rest + new Vector2(x, y);
        float scale = _success ? 1f + 0.14f * t * t : 1f;
        target.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
