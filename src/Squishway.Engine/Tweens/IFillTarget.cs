namespace Squishway.Engine;

/// <summary>Something with a 0..1 fill a tween can animate (meters, progress bars).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
