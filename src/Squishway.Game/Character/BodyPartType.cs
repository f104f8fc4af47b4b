namespace Squishway.Game.Character;

/// <summary>Which part of the body a bone or node belongs to.</summary>
public enum BodyPartType
{
    None = 0,
    Arm = 1,
    Leg = 2,
    Body = 3,
    Head = 4,
}
