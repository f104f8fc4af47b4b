using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>A scene camera as a projector for the screen-rectangle search.</summary>
public readonly struct CameraProjector : IScreenProjector
{
    private readonly Camera _camera;

    public CameraProjector(Camera camera) => _camera = camera;

    public int ScreenWidth => _camera.PixelWidth;
    public int ScreenHeight => _camera.PixelHeight;
    public Vector3 WorldToScreenPoint(Vector3 world) => _camera.WorldToScreenPoint(world);
    public void CalculateFrustumPlanes(Span<Plane> planes) => _camera.CalculateFrustumPlanes(planes);
}
