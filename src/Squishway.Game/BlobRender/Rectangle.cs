using System.Numerics;

namespace Squishway.Game.BlobRender;

/// <summary>A rectangle in target pixels: lower-left corner and size.</summary>
public readonly struct Rectangle
{
    public readonly Vector2 Start;
    public readonly Vector2 Dim;

    public Rectangle(Vector2 start, Vector2 dim)
    {
        Start = start;
        Dim = dim;
    }

    /// <summary>(Start.x / W, Start.y / H, Dim.x / W, Dim.y / H) for a target of W × H.</summary>
    public Vector4 Normalized(float width, float height) =>
        new(Start.X / width, Start.Y / height, Dim.X / width, Dim.Y / height);

    public override string ToString() => $"({Start.X}, {Start.Y}) size ({Dim.X}, {Dim.Y})";
}

/// <summary>Where one group sits on screen (Source) and in the shared targets (Destination).</summary>
public sealed class ScreenMap
{
    public Rectangle Source;
    public Rectangle Destination;
}
