using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Content.Character;

/// <summary>
/// The humanoid armature: about 1.3 units tall in the character's own units (the character object scales it by
/// 2.3). Radii are world units of the sphere drawn for each bone.
/// </summary>
public static class HumanoidArmature
{
    /// <summary>Spacing of the inner nodes in world units; gives the humanoid a tree of 75 nodes.</summary>
    public const float Interval = 0.12f;

    private static readonly Color Body = Color.FromHex("#FF8A3D");
    private static readonly Color Limb = Color.FromHex("#FF7A2E");
    private static readonly Color Head = Color.FromHex("#FFA55C");

    // name, parent, local position, radius, colour, body part. Parents come before their children.
    private static readonly (string Name, string? Parent, Vector3 Local, float Radius, Color Color, BodyPartType Part)[] Bones =
    {
        ("Pelvis", null, new(0f, 0.62f, 0f), 0.36f, Body, BodyPartType.Body),
        ("Spine", "Pelvis", new(0f, 0.11f, 0f), 0.38f, Body, BodyPartType.Body),
        ("Chest", "Spine", new(0f, 0.15f, 0f), 0.42f, Body, BodyPartType.Body),
        ("Neck", "Chest", new(0f, 0.14f, 0f), 0.20f, Body, BodyPartType.Body),
        ("Head", "Neck", new(0f, 0.11f, 0.01f), 0.40f, Head, BodyPartType.Head),
        ("Shoulder.L", "Chest", new(-0.10f, 0.10f, 0f), 0.26f, Body, BodyPartType.Arm),
        ("UpperArm.L", "Shoulder.L", new(-0.12f, 0f, 0f), 0.22f, Limb, BodyPartType.Arm),
        ("LowerArm.L", "UpperArm.L", new(0f, -0.24f, 0f), 0.19f, Limb, BodyPartType.Arm),
        ("Hand.L", "LowerArm.L", new(0f, -0.22f, 0f), 0.18f, Limb, BodyPartType.Arm),
        ("Shoulder.R", "Chest", new(0.10f, 0.10f, 0f), 0.26f, Body, BodyPartType.Arm),
        ("UpperArm.R", "Shoulder.R", new(0.12f, 0f, 0f), 0.22f, Limb, BodyPartType.Arm),
        ("LowerArm.R", "UpperArm.R", new(0f, -0.24f, 0f), 0.19f, Limb, BodyPartType.Arm),
        ("Hand.R", "LowerArm.R", new(0f, -0.22f, 0f), 0.18f, Limb, BodyPartType.Arm),
        ("Thigh.L", "Pelvis", new(-0.11f, -0.04f, 0f), 0.28f, Limb, BodyPartType.Leg),
        ("Shin.L", "Thigh.L", new(0f, -0.26f, 0f), 0.22f, Limb, BodyPartType.Leg),
        ("Foot.L", "Shin.L", new(0f, -0.24f, 0f), 0.18f, Limb, BodyPartType.Leg),
        ("Toe.L", "Foot.L", new(0f, -0.02f, 0.10f), 0.15f, Limb, BodyPartType.Leg),
        ("Thigh.R", "Pelvis", new(0.11f, -0.04f, 0f), 0.28f, Limb, BodyPartType.Leg),
        ("Shin.R", "Thigh.R", new(0f, -0.26f, 0f), 0.22f, Limb, BodyPartType.Leg),
        ("Foot.R", "Shin.R", new(0f, -0.24f, 0f), 0.18f, Limb, BodyPartType.Leg),
        ("Toe.R", "Foot.R", new(0f, -0.02f, 0.10f), 0.15f, Limb, BodyPartType.Leg),
    };

    /// <summary>Names of every bone, parents first; the animation clips address bones by these names.</summary>
    public static IEnumerable<string> BoneNames
    {
        get { foreach (var b in Bones) yield return b.Name; }
    }

    /// <summary>A bone's local position in the rest pose.</summary>
    public static Vector3 RestLocalPosition(string bone)
    {
        foreach (var b in Bones) if (b.Name == bone) return b.Local;
        throw new ArgumentException("No bone " + bone);
    }

    /// <summary>Builds the armature as a child of parent ("Armature" with the bone tree below) and returns the root.</summary>
    public static Transform Build(Transform parent)
    {
        var root = new GameObject("Armature", parent).Transform;
        var made = new Dictionary<string, Transform>();
        foreach (var b in Bones)
        {
            var p = b.Parent == null ? root : made[b.Parent];
            var bone = GameObject.Create(b.Name, p, b.Local);
            var def = bone.AddComponent<BoneDefinition>();
            def.Radius = b.Radius;
            def.Color = b.Color;
            def.BodyPartType = b.Part;
            made[b.Name] = bone.Transform;
        }
        return root;
    }

    /// <summary>Points the character's markers at the bones of a built armature.</summary>
    public static void AssignMarkers(CharacterBlob character, Transform armature)
    {
        GameObject Bone(string name) => (armature.FindDeep(name) ?? throw new InvalidOperationException("No bone " + name)).GameObject;
        character.StartingBone = Bone("Pelvis").GetComponent<BoneDefinition>();
        character.LeftLeg = Bone("Thigh.L");
        character.RightLeg = Bone("Thigh.R");
        character.Arms = [Bone("UpperArm.L"), Bone("UpperArm.R")];
        character.LeftFoot = Bone("Foot.L");
        character.RightFoot = Bone("Foot.R");
        character.LeftHand = Bone("Hand.L");
        character.RightHand = Bone("Hand.R");
        character.HatSlot = Bone("Head");
        character.CenterForJump = Bone("Chest");
    }
}
