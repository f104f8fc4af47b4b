namespace Squishway.Engine;

/// <summary>A bar showing a value between a minimum and a maximum by the width of its fill element.</summary>
public sealed class Slider : Component
{
    public float MinValue;
    public float MaxValue = 1f;
    /// <summary>The element that stretches from the left edge to the value.</summary>
    public RectTransform? FillRect;

    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, MinValue, MaxValue);
            if (FillRect == null) return;
            var max = FillRect.AnchorMax;
            float n = NormalizedValue;
            if (max.X != n) FillRect.AnchorMax = new System.Numerics.Vector2(n, max.Y);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
}
