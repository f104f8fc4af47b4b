namespace Squishway.Game.Character;

/// <summary>The active finale jump; its motion lives with the jump itself.</summary>
public sealed class JumpState
{
}
