using System.Numerics;

namespace Squishway.Engine;

public enum SpriteShapeKind
{
    RoundedRect,
    Circle,
    /// <summary>A fan of points (star-shaped around the first one).</summary>
    Polygon,
    Ring,
}

/// <summary>One filled shape of a sprite, in the sprite's unit box (0 to 1 on both axes, y up).</summary>
public sealed class SpriteShape
{
    public SpriteShapeKind Kind;
    public Color Color = Color.White;
    /// <summary>Box of a rounded rectangle; centre and radius of a circle or ring use its middle and half its smaller side.</summary>
    public Vector2 Min, Max = Vector2.One;
    /// <summary>Corner radius of a rounded rectangle as a fraction of the smaller side of the drawn box.</summary>
    public float Corner;
    /// <summary>Inner radius of a ring as a fraction of its outer radius.</summary>
    public float Inner;
    public Vector2[] Points = [];

    public static SpriteShape Box(Vector2 min, Vector2 max, Color color, float corner = 0f) =>
        new() { Kind = SpriteShapeKind.RoundedRect, Min = min, Max = max, Color = color, Corner = corner };
    public static SpriteShape Disc(Vector2 center, float radius, Color color) =>
        new() { Kind = SpriteShapeKind.Circle, Min = center - new Vector2(radius), Max = center + new Vector2(radius), Color = color };
    public static SpriteShape Annulus(Vector2 center, float radius, float inner, Color color) =>
        new() { Kind = SpriteShapeKind.Ring, Min = center - new Vector2(radius), Max = center + new Vector2(radius), Inner = inner, Color = color };
    public static SpriteShape Fan(Color color, params Vector2[] points) =>
        new() { Kind = SpriteShapeKind.Polygon, Points = points, Color = color };
}

/// <summary>A picture made of filled shapes, drawn into an image's box and tinted by the image's colour.</summary>
public sealed class Sprite
{
    public Sprite(string name, params SpriteShape[] shapes)
    {
        Name = name;
        Shapes = shapes;
    }

    public string Name { get; }
    public IReadOnlyList<SpriteShape> Shapes { get; }

    /// <summary>Corner radius of the outline (first shape) as a fraction of the smaller side, for cut-outs fitted to it.</summary>
    public float OutlineCorner => Shapes.Count > 0 && Shapes[0].Kind == SpriteShapeKind.RoundedRect ? Shapes[0].Corner : 0.5f;

    public override string ToString() => $"Sprite({Name})";
}
