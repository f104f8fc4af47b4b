using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>Level tool: lines a replacement blob up sideways with the blob it stands in for, when that one is clearly off-centre.</summary>
public sealed class SplineBlobPositioner : Component
{
    public GameObject? newBlob;
    public GameObject? oldBlob;

    protected override void Start()
    {
        if (newBlob == null || oldBlob == null) return;
        float x = oldBlob.Transform.LocalPosition.X;
        if (MathF.Abs(x) < 0.1f) return;
        Vector3 p = newBlob.Transform.LocalPosition;
        newBlob.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
