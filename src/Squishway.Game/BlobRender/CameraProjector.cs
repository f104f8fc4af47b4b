using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>
/// A scene camera as a projector for the screen-rectangle search. It takes the camera's matrices when made, so
/// make one for each use while the camera stands still (the frame's blob groups are many points of one pose).
/// </summary>
public readonly struct CameraProjector : IScreenProjector
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _worldToClip;

    public CameraProjector(Camera camera)
    {
        _worldToCamera = camera.WorldToCameraMatrix;
        _projection = camera.ProjectionMatrix;
        _worldToClip = _worldToCamera * _projection;
        ScreenWidth = camera.PixelWidth;
        ScreenHeight = camera.PixelHeight;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Camera.ViewportPoint(_worldToCamera, _projection, world);
        return new Vector3(v.X * ScreenWidth, v.Y * ScreenHeight, v.Z);
    }

    public void CalculateFrustumPlanes(Span<Plane> planes) => Camera.FrustumPlanes(_worldToClip, planes);
}
