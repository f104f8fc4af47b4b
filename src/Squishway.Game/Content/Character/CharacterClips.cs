using System.Numerics;
using Squishway.Game.Character;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Content.Character;

/// <summary>
/// The character's motions, one per state. Angle conventions of the armature (limbs hang along -y): a positive
/// x turn swings a leg or arm backwards and bends a knee; a negative x turn swings it forwards and bends an elbow;
/// a negative z turn lifts a left limb outwards, a positive one a right limb; a positive x turn of the spine leans forward.
/// </summary>
public static class CharacterClips
{
    public const string LimbEvent = CharacterBlob.LimbTouchedGroundEvent;
    public const string EndActionEvent = CharacterBlob.EndActionEvent;

    private static Vector3 E(float x, float y = 0f, float z = 0f) => new(x, y, z);
    private static Vector3 PelvisAt(float y, float z = 0f) => new(0f, y, z);

    /// <summary>Every clip with the state whose "CharacterState" value plays it.</summary>
    public static IReadOnlyList<(State State, CharacterClipData Clip)> All()
    {
        var running = Running();
        var leftInjured = RunningLeftInjured();
        return new (State, CharacterClipData)[]
        {
            (State.Idle, Idle()),
            (State.Crawling, Crawling()),
            (State.Running, running),
            (State.RunningLeftInjured, leftInjured),
            (State.RunningRightInjured, leftInjured.Mirrored("RunningRightInjured")),
            (State.Rolling, Rolling()),
            (State.Jumping, Jumping()),
            (State.FinalPose, FinalPose()),
            (State.Slide, Slide()),
            (State.Climb, Climb()),
        };
    }

    /// <summary>Standing and breathing, looking about.</summary>
    public static CharacterClipData Idle() => new CharacterClipData("Idle", 2f, loop: true)
        .Pos("Pelvis", PelvisAt(0.62f), PelvisAt(0.605f), PelvisAt(0.62f))
        .RotX("Spine", 0f, 3f, 0f)
        .RotX("Chest", 0f, 2f, 0f)
        .RotX("Neck", 0f, -3f, 0f)
        .Rot("Head", E(0f, -8f), E(2f, 8f), E(0f, -8f))
        .Rot("UpperArm.L", E(0f, 0f, -6f), E(4f, 0f, -11f), E(0f, 0f, -6f))
        .Rot("UpperArm.R", E(0f, 0f, 6f), E(4f, 0f, 11f), E(0f, 0f, 6f))
        .RotX("LowerArm.L", -10f, -16f, -10f)
        .RotX("LowerArm.R", -10f, -16f, -10f)
        .Rot("Thigh.L", E(0f, 0f, -3f))
        .Rot("Thigh.R", E(0f, 0f, 3f));

    /// <summary>A running stride: legs and opposite arms swing, the chest counter-turns, the body bobs.</summary>
    public static CharacterClipData Running() => new CharacterClipData("Running", 0.6f, loop: true)
        .Pos("Pelvis", PelvisAt(0.60f), PelvisAt(0.65f), PelvisAt(0.60f), PelvisAt(0.65f), PelvisAt(0.60f))
        .Rot("Pelvis", E(0f, 8f), E(0f, 0f), E(0f, -8f), E(0f, 0f), E(0f, 8f))
        .RotX("Spine", 12f, 12f, 12f, 12f, 12f)
        .Rot("Chest", E(0f, -12f), E(2f, 0f), E(0f, 12f), E(2f, 0f), E(0f, -12f))
        .RotX("Neck", -10f, -10f, -10f, -10f, -10f)
        .RotX("Thigh.L", -45f, -10f, 30f, 5f, -45f)
        .RotX("Shin.L", 15f, 10f, 35f, 95f, 15f)
        .RotX("Foot.L", -10f, 10f, 30f, 0f, -10f)
        .RotX("Thigh.R", 30f, 5f, -45f, -10f, 30f)
        .RotX("Shin.R", 35f, 95f, 15f, 10f, 35f)
        .RotX("Foot.R", 30f, 0f, -10f, 10f, 30f)
        .Rot("UpperArm.L", E(35f, 0f, -8f), E(0f, 0f, -8f), E(-45f, 0f, -8f), E(0f, 0f, -8f), E(35f, 0f, -8f))
        .Rot("UpperArm.R", E(-45f, 0f, 8f), E(0f, 0f, 8f), E(35f, 0f, 8f), E(0f, 0f, 8f), E(-45f, 0f, 8f))
        .RotX("LowerArm.L", -60f, -75f, -95f, -75f, -60f)
        .RotX("LowerArm.R", -95f, -75f, -60f, -75f, -95f)
        .Event(0.02f, LimbEvent, "LeftFoot")
        .Event(0.32f, LimbEvent, "RightFoot");

    /// <summary>Hopping on the right leg with the left one gone: leaning over the standing leg, arms flailing.</summary>
    public static CharacterClipData RunningLeftInjured() => new CharacterClipData("RunningLeftInjured", 0.5f, loop: true)
        .Pos("Pelvis", PelvisAt(0.58f), PelvisAt(0.64f), PelvisAt(0.68f), PelvisAt(0.63f), PelvisAt(0.58f))
        .Rot("Pelvis", E(0f, 0f, -8f), E(0f, 0f, -12f), E(0f, 0f, -8f), E(0f, 0f, -12f), E(0f, 0f, -8f))
        .RotX("Spine", 10f, 14f, 10f, 6f, 10f)
        .RotX("Thigh.R", -35f, -10f, 25f, 0f, -35f)
        .RotX("Shin.R", 20f, 45f, 30f, 80f, 20f)
        .RotX("Foot.R", -10f, 5f, 25f, 0f, -10f)
        .RotX("Thigh.L", -20f, -20f, -20f, -20f, -20f)
        .Rot("UpperArm.L", E(-30f, 0f, -35f), E(0f, 0f, -55f), E(20f, 0f, -35f), E(0f, 0f, -55f), E(-30f, 0f, -35f))
        .Rot("UpperArm.R", E(20f, 0f, 35f), E(0f, 0f, 55f), E(-30f, 0f, 35f), E(0f, 0f, 55f), E(20f, 0f, 35f))
        .RotX("LowerArm.L", -40f, -60f, -40f, -60f, -40f)
        .RotX("LowerArm.R", -40f, -60f, -40f, -60f, -40f)
        .Event(0.02f, LimbEvent, "RightFoot");

    /// <summary>No legs: the body lies forward and pulls itself along, hand over hand.</summary>
    public static CharacterClipData Crawling() => new CharacterClipData("Crawling", 1f, loop: true)
        .Pos("Pelvis", PelvisAt(0.42f), PelvisAt(0.44f), PelvisAt(0.42f), PelvisAt(0.44f), PelvisAt(0.42f))
        .Rot("Pelvis", E(70f, 4f), E(70f, 0f), E(70f, -4f), E(70f, 0f), E(70f, 4f))
        .RotX("Spine", 5f, 5f, 5f, 5f, 5f)
        .Rot("Chest", E(0f, -8f), E(0f, 0f), E(0f, 8f), E(0f, 0f), E(0f, -8f))
        .RotX("Neck", -55f, -50f, -55f, -50f, -55f)
        .RotX("Head", -10f, -10f, -10f, -10f, -10f)
        .RotX("UpperArm.L", -95f, -65f, -60f, -125f, -95f)
        .RotX("LowerArm.L", 0f, 0f, -70f, -70f, 0f)
        .RotX("UpperArm.R", -60f, -125f, -95f, -65f, -60f)
        .RotX("LowerArm.R", -70f, -70f, 0f, 0f, -70f)
        .RotX("Thigh.L", 40f, 45f, 40f, 45f, 40f)
        .RotX("Thigh.R", 45f, 40f, 45f, 40f, 45f)
        .Event(0.02f, LimbEvent, "LeftHand")
        .Event(0.52f, LimbEvent, "RightHand");

    /// <summary>
    /// Curled into a ball and tumbling forwards. The body is lowered while rolling by a part of its lost height,
    /// so the pelvis is keyed low enough for the ball to touch the ground.
    /// </summary>
    public static CharacterClipData Rolling() => new CharacterClipData("Rolling", 0.8f, loop: true)
        .Pos("Pelvis", PelvisAt(0.46f), PelvisAt(0.46f))
        .RotX("Pelvis", 0f, 90f, 180f, 270f, 360f)
        .RotX("Spine", 45f, 45f)
        .RotX("Chest", 45f, 45f)
        .RotX("Neck", 40f, 40f)
        .Rot("UpperArm.L", E(-60f, 0f, 20f), E(-60f, 0f, 20f))
        .Rot("UpperArm.R", E(-60f, 0f, -20f), E(-60f, 0f, -20f))
        .RotX("LowerArm.L", -100f, -100f)
        .RotX("LowerArm.R", -100f, -100f)
        .RotX("Thigh.L", -90f, -90f)
        .RotX("Thigh.R", -90f, -90f)
        .RotX("Shin.L", 130f, 130f)
        .RotX("Shin.R", 130f, 130f)
        .Event(0.3f, LimbEvent, "LeftHand")
        .Event(0.3f, LimbEvent, "RightHand");

    /// <summary>In the air off the jump platform: arms thrown up, knees tucked, kicking a little.</summary>
    public static CharacterClipData Jumping() => new CharacterClipData("Jumping", 0.8f, loop: true)
        .RotX("Pelvis", 8f, 12f, 8f)
        .RotX("Spine", -4f, -2f, -4f)
        .RotX("Neck", -15f, -10f, -15f)
        .Rot("UpperArm.L", E(-20f, 0f, -125f), E(-10f, 0f, -145f), E(-20f, 0f, -125f))
        .Rot("UpperArm.R", E(-20f, 0f, 125f), E(-10f, 0f, 145f), E(-20f, 0f, 125f))
        .RotX("LowerArm.L", -20f, -35f, -20f)
        .RotX("LowerArm.R", -20f, -35f, -20f)
        .RotX("Thigh.L", -75f, -55f, -75f)
        .RotX("Shin.L", 95f, 70f, 95f)
        .RotX("Thigh.R", -55f, -75f, -55f)
        .RotX("Shin.R", 70f, 95f, 70f);

    /// <summary>Sliding downhill seated, legs out in front, leaning back with the arms out for balance.</summary>
    public static CharacterClipData Slide() => new CharacterClipData("Slide", 0.6f, loop: true)
        .Pos("Pelvis", PelvisAt(0.18f), PelvisAt(0.19f), PelvisAt(0.18f))
        .RotX("Spine", -25f, -28f, -25f)
        .RotX("Chest", -10f, -10f, -10f)
        .RotX("Neck", 25f, 22f, 25f)
        .RotX("Thigh.L", -82f, -80f, -82f)
        .RotX("Thigh.R", -80f, -82f, -80f)
        .RotX("Shin.L", 10f, 6f, 10f)
        .RotX("Shin.R", 6f, 10f, 6f)
        .RotX("Foot.L", -20f, -20f, -20f)
        .RotX("Foot.R", -20f, -20f, -20f)
        .Rot("UpperArm.L", E(-10f, 0f, -72f), E(-5f, 0f, -86f), E(-10f, 0f, -72f))
        .Rot("UpperArm.R", E(-10f, 0f, 86f), E(-5f, 0f, 72f), E(-10f, 0f, 86f))
        .RotX("LowerArm.L", -20f, -30f, -20f)
        .RotX("LowerArm.R", -30f, -20f, -30f);

    /// <summary>Climbing: hands reach up in turn while the opposite knee comes up.</summary>
    public static CharacterClipData Climb() => new CharacterClipData("Climb", 0.8f, loop: true)
        .RotX("Spine", -5f, -5f, -5f, -5f, -5f)
        .RotX("Neck", -20f, -20f, -20f, -20f, -20f)
        .RotX("UpperArm.L", -170f, -140f, -110f, -140f, -170f)
        .RotX("LowerArm.L", -10f, -40f, -70f, -40f, -10f)
        .RotX("UpperArm.R", -110f, -140f, -170f, -140f, -110f)
        .RotX("LowerArm.R", -70f, -40f, -10f, -40f, -70f)
        .RotX("Thigh.L", -20f, -45f, -70f, -45f, -20f)
        .RotX("Shin.L", 30f, 60f, 90f, 60f, 30f)
        .RotX("Thigh.R", -70f, -45f, -20f, -45f, -70f)
        .RotX("Shin.R", 90f, 60f, 30f, 60f, 90f)
        .Event(0.02f, LimbEvent, "LeftHand")
        .Event(0.02f, LimbEvent, "RightFoot")
        .Event(0.42f, LimbEvent, "RightHand")
        .Event(0.42f, LimbEvent, "LeftFoot");

    /// <summary>The victory at the end: a crouch, a hop with both arms thrown up, a proud landing.</summary>
    public static CharacterClipData FinalPose() => new CharacterClipData("FinalPose", 1.6f, loop: false)
        .Pos("Pelvis", PelvisAt(0.62f), PelvisAt(0.50f), PelvisAt(0.78f), PelvisAt(0.60f), PelvisAt(0.62f))
        .RotX("Spine", 0f, 20f, -10f, 5f, -10f)
        .RotX("Neck", 0f, 10f, -15f, 0f, -15f)
        .Rot("UpperArm.L", E(0f, 0f, -6f), E(-20f, 0f, -60f), E(-10f, 0f, -160f), E(-10f, 0f, -145f), E(-10f, 0f, -160f))
        .Rot("UpperArm.R", E(0f, 0f, 6f), E(-20f, 0f, 60f), E(-10f, 0f, 160f), E(-10f, 0f, 145f), E(-10f, 0f, 160f))
        .RotX("LowerArm.L", -10f, -40f, -10f, -20f, -10f)
        .RotX("LowerArm.R", -10f, -40f, -10f, -20f, -10f)
        .RotX("Thigh.L", 0f, -45f, -5f, -30f, 0f)
        .RotX("Thigh.R", 0f, -45f, -5f, -30f, 0f)
        .RotX("Shin.L", 0f, 80f, 10f, 55f, 0f)
        .RotX("Shin.R", 0f, 80f, 10f, 55f, 0f)
        .RotX("Foot.L", 0f, -30f, 20f, -20f, 0f)
        .RotX("Foot.R", 0f, -30f, 20f, -20f, 0f)
        .Event(1.0f, LimbEvent, "LeftFoot")
        .Event(1.0f, LimbEvent, "RightFoot")
        .Event(1.6f, EndActionEvent);
}
