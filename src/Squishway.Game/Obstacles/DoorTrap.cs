using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>
/// Two double gates side by side that take turns: the left pair swings open while the right pair closes,
/// then the other way round, each after a pause. Doors turn about their hinge's vertical axis.
/// </summary>
public sealed class DoorTrap : Component
{
    public float openingTime = 0.6f;
    public float openDelay = 1.5f;
    /// <summary>The hinges of the left gate; the first two are used.</summary>
    public List<GameObject> leftDoors = new();
    public List<GameObject> rightDoors = new();

    /// <summary>The endless open-and-close sequence; read by forecasts of the doors.</summary>
    public Tween Motion { get; private set; }
    /// <summary>
    /// Whether the right gate stood open when the cycle began. Every pass starts from the first pass's poses, so
    /// this tells whether the right gate swings shut at the start of a pass or is shut at once.
    /// </summary>
    public bool RightStartedOpen { get; private set; }

    protected override void Start()
    {
        if (leftDoors.Count < 2 || rightDoors.Count < 2)
        {
            Log.Warning($"Door trap '{Name}' needs two left and two right doors.");
            return;
        }
        Transform l0 = leftDoors[0].Transform, l1 = leftDoors[1].Transform;
        Transform r0 = rightDoors[0].Transform, r1 = rightDoors[1].Transform;
        RightStartedOpen = Quat.Angle(System.Numerics.Quaternion.Identity, r0.LocalRotation) > 45f;
        Motion = Tweens.Sequence()
            .Append(Turn(l0, -90f)).Join(Turn(l1, 90f)).Join(Turn(r0, 0f)).Join(Turn(r1, 0f))
            .AppendInterval(openDelay)
            .Append(Turn(l0, 0f)).Join(Turn(l1, 0f)).Join(Turn(r0, -90f)).Join(Turn(r1, 90f))
            .AppendInterval(openDelay)
            .SetLoops(-1)
            .SetTarget(Transform);
    }

    private Tween Turn(Transform door, float yDegrees) =>
        door.TweenLocalRotate(new System.Numerics.Vector3(0f, yDegrees, 0f), openingTime).SetEase(Ease.Linear);
}
