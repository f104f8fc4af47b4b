using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content.Obstacles;

/// <summary>Sends a dropped boulder rolling back down the track towards the runner, a little to one side.</summary>
public sealed class BoulderRoll : Component
{
    public float Speed = 4f;
    public float Sideways = 2f;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        var back = -Transform.Parent?.Forward ?? -Vector3.UnitZ;
        var side = Transform.Parent?.Right ?? Vector3.UnitX;
        body.Velocity = back * Speed + side * GameRandom.Range(-Sideways, Sideways);
    }
}
