using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// 2D drawing over the finished 3D frame, in screen pixels with the origin at the bottom left and y up
/// (as the pointer). A rectangle is given by its bottom-left corner and its size.
/// </summary>
public interface IOverlayCanvas
{
    int Width { get; }
    int Height { get; }
    void FillRect(float x, float y, float width, float height, Color color);
    void FillRoundedRect(float x, float y, float width, float height, float radius, Color color);
    /// <summary>Draws the part of the texture between uv0 and uv1 (0 to 1, bottom left to top right) into the rectangle.</summary>
    void DrawTexture(Texture texture, Vector2 uv0, Vector2 uv1, float x, float y, float width, float height, Color tint);
    /// <summary>One line of text whose box has its bottom-left corner at (x, y) and the given height in pixels.</summary>
    void DrawText(string text, float x, float y, float size, Color color);
    Vector2 MeasureText(string text, float size);
    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>; nested clips intersect.</summary>
    void PushClip(float x, float y, float width, float height);
    void PopClip();
    /// <summary>A polygon that is star-shaped around its first point, drawn as a fan from it.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> fan, Color color);
    void FillCircle(float centerX, float centerY, float radius, Color color);
    /// <summary>Part of a ring between two angles in degrees, counter-clockwise from +x; an inner radius of 0 gives a pie slice.</summary>
    void FillRingSector(float centerX, float centerY, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);
    /// <summary>Text in one of the interface's faces; a face that is not loaded falls back to the default font.</summary>
    void DrawText(string text, float x, float y, float size, Color color, FontFace face);
    Vector2 MeasureText(string text, float size, FontFace face);
}

/// <summary>Draws 2D on top of the frame (the interface layer). Lower order draws first.</summary>
public interface IOverlayDrawer
{
    int OverlayOrder { get; }
    void DrawOverlay(IOverlayCanvas canvas);
}
