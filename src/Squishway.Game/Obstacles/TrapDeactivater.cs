using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Obstacles;

/// <summary>A switch: a character node touching it switches off the whole trap it belongs to (its parent).</summary>
public sealed class TrapDeactivater : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<BoneDefinition>() == null) return;
        Transform.Parent?.GameObject.SetActive(false);
    }
}
