using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Obstacles;

/// <summary>A key on the track: set at a random place across the road, spinning; only some levels keep it.</summary>
public sealed class Key : Component
{
    public const float SpinSeconds = 2f;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        p.X = GameRandom.Range(-0.6f, 0.6f);
        Transform.LocalPosition = p;
        Spin.Forever(Transform, Vector3.UnitY, SpinSeconds, local: true);
        if (!PickupRules.KeyStays(GameManager.CurrentLevel, GameManager.SkinUnlockFrequency, GameManager.KeyDestroyFrequency))
            Destroy(GameObject);
    }
}
