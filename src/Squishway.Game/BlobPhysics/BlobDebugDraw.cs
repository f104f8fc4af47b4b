using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>Debug lines of the blob system; nothing is drawn until a debug renderer hooks <see cref="Line"/>.</summary>
public static class BlobDebugDraw
{
    public static Action<Vector3, Vector3, Color>? Line;

    public static void DrawLine(Vector3 from, Vector3 to, Color color) => Line?.Invoke(from, to, color);
}
