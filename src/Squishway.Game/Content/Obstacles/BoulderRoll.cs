using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Content.Obstacles;

/// <summary>Sends a boulder, each time it is dropped, rolling back down the track towards the runner, a little to one side.</summary>
public sealed class BoulderRoll : Component, ISummoned
{
    public float Speed = 4f;
    public float Sideways = 2f;

    public void Summoned()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        var back = -Transform.Parent?.Forward ?? -Vector3.UnitZ;
        var side = Transform.Parent?.Right ?? Vector3.UnitX;
        body.Velocity = back * Speed + side * GameRandom.Range(-Sideways, Sideways);
    }
}
