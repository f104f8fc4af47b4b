using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>One sphere of the body: on armature bones (the authored shape) and on every node of the built tree.</summary>
public sealed class BoneDefinition : Component
{
    public CharacterBlob? OwnerCharacter;
    public Color Color = Color.Black;
    public float InitialHeightInSplineSpace;
    public BodyPartType BodyPartType = BodyPartType.None;
    public float Radius = 1f;
    public float RadiusScale = 1f;
    /// <summary>Scratch flag of the connectivity searches.</summary>
    public bool Marked;
    /// <summary>Knocked off: not drawn, collider and shadow disabled.</summary>
    public bool Removed;

    public float AdjustedRadius => Radius * RadiusScale;

    public void Init(CharacterBlob? ownerCharacter, Color color, float initialHeight, BodyPartType bodyPartType,
        float radius, float radiusScale, bool marked, bool removed)
    {
        OwnerCharacter = ownerCharacter;
        Color = color;
        InitialHeightInSplineSpace = initialHeight;
        BodyPartType = bodyPartType;
        Radius = radius;
        RadiusScale = radiusScale;
        Marked = marked;
        Removed = removed;
    }

    public void CopyTo(BoneDefinition copyTarget) =>
        copyTarget.Init(OwnerCharacter, Color, InitialHeightInSplineSpace, BodyPartType, Radius, RadiusScale, Marked, Removed);

    /// <summary>Called by a trap volume; armature bones have no owner and ignore traps.</summary>
    public void OnHitTrap(Component trap) => OwnerCharacter?.OnHitTrap(this, trap);

    /// <summary>Called by a splash platform that this node reached while the body was still whole.</summary>
    public void OnHitSplashPlatform(Obstacles.SplashPlatform platform) => OwnerCharacter?.OnHitSplashPlatform(platform);
}
