using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Cameras;

/// <summary>A camera frame: a rest pose under its parent, shifted sideways by an offset and pulled back by a distance.</summary>
public sealed class CameraData : Component
{
    public float Offset { get; private set; }
    public float Distance { get; private set; }
    public Vector3 InitialLocalPos { get; private set; }
    public Quaternion InitialLocalRotation { get; private set; } = Quaternion.Identity;

    public void Init()
    {
        InitialLocalPos = Transform.LocalPosition;
        InitialLocalRotation = Transform.LocalRotation;
    }

    public void InitWithValue(Vector3 localPos, Quaternion localRot)
    {
        InitialLocalPos = localPos;
        InitialLocalRotation = localRot;
    }

    /// <summary>Shift along the parent's x, then pull back along the frame's own view direction.</summary>
    public void SetParams(float offset, float distance)
    {
        Offset = offset;
        Distance = distance;
        Transform.LocalPosition = InitialLocalPos + new Vector3(offset, 0f, 0f);
        Transform.Position += -Transform.Forward * distance;
    }
}
