using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;

namespace Squishway.Game.Tests.Character;

/// <summary>Builds characters on small armatures and runs them to their first frame.</summary>
internal static class CharacterFixture
{
    public static GameObject Bone(Transform parent, string name, Vector3 local, float radius = 1f,
        BodyPartType part = BodyPartType.Body, bool withDefinition = true)
    {
        var go = GameObject.Create(name, parent, local);
        if (withDefinition)
        {
            var d = go.AddComponent<BoneDefinition>();
            d.Radius = radius;
            d.BodyPartType = part;
        }
        return go;
    }

    /// <summary>A character object with an empty "Armature" first child and a spline reference at the origin.</summary>
    public static (GameObject Character, Transform Armature) Shell()
    {
        var go = new GameObject("Character");
        var armature = new GameObject("Armature", go.Transform).Transform;
        return (go, armature);
    }

    /// <summary>Adds the character (which types the armature at once) with scale 1 so positions read as built.</summary>
    public static CharacterBlob Attach(GameObject go, GameObject startingBone, float interval)
    {
        var c = go.AddComponent<CharacterBlob>();
        c.InitialScale = 1f;
        c.Interval = interval;
        c.StartingBone = startingBone.GetComponent<BoneDefinition>();
        c.SplinePositionerObj = new GameObject("SplineReference");
        return c;
    }

    /// <summary>The humanoid of the game content, started by one frame.</summary>
    public static CharacterBlob Humanoid(Runtime rt)
    {
        var go = new GameObject("Character");
        var armature = HumanoidArmature.Build(go.Transform);
        var c = go.AddComponent<CharacterBlob>();
        c.Interval = HumanoidArmature.Interval;
        HumanoidArmature.AssignMarkers(c, armature);
        c.SplinePositionerObj = new GameObject("SplineReference");
        rt.Frame(1f / 60f);
        return c;
    }

    public static BoneDefinition Def(GameObject go) => go.GetComponent<BoneDefinition>()!;
}
