using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>Marks a node that copies the pose of an armature bone every frame.</summary>
public sealed class BlobGameObjectScript : Component
{
    public GameObject? CorrespondingObject;
}
