using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>A gem on the track: turns and bobs; the character picks it up through its own trigger.</summary>
public sealed class GemScript : Component
{
    public int Amount = 1;
    /// <summary>Replaced at start by the gem's world height.</summary>
    public float InitialHeight = 1f;
    public float LevitationSpeed = 1f;
    public float LevitationDistance = 0.5f;
    public float RotationSpeedInDegreePerSec = 60f;
    private float _levitationPhase;

    protected override void Start()
    {
        Transform.LocalRotation *= Quat.AngleAxis(GameRandom.Range(0f, 30f), Vector3.UnitY);
        _levitationPhase = GameRandom.Range(0f, 1f);
        InitialHeight = Transform.Position.Y;
    }

    protected override void Update()
    {
        Transform.LocalRotation *= Quat.AngleAxis(RotationSpeedInDegreePerSec * Time.DeltaTime, Vector3.UnitY);
        var p = Transform.Position;
        p.Y = HeightAt(Time.TimeSinceStart);
        Transform.Position = p;
    }

    /// <summary>World height at a time since the game started: ± half the levitation distance about the start height.</summary>
    public float HeightAt(float t) =>
        InitialHeight + MathF.Sin((_levitationPhase + t * LevitationSpeed) * MathF.PI) * LevitationDistance * 0.5f;
}
