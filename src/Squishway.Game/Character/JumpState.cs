using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>The active finale jump: the flying object's velocity, what it aims at and the fixed aim direction.</summary>
public sealed class JumpState
{
    /// <summary>World units per second; gravity changes it every frame.</summary>
    public Vector3 Velocity;
    public GameObject? TargetObj;
    /// <summary>Unit vector from the jump's start point to the target, fixed at take-off.</summary>
    public Vector3 Direction;
}
