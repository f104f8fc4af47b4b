using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Obstacles;

/// <summary>Starts an obstacle's slide when the character comes near: every node marker that enters starts it.</summary>
public sealed class TrapTrigger : Component
{
    public TrapScript? targetTrap;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<BlobGameObjectScript>() == null || targetTrap == null) return;
        targetTrap.GetComponent<MoveScript>()?.StartMoving();
    }
}
