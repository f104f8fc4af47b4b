namespace Squishway.Game.BlobPhysics;

/// <summary>An on-screen stick: both axes in [-1, 1].</summary>
public interface IJoystick
{
    float Horizontal { get; }
    float Vertical { get; }
}
