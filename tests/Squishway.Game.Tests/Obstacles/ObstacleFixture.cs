using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Tests.Obstacles;

/// <summary>A runtime stepped in frames of one physics step each, with small builders for trap tests.</summary>
public abstract class ObstacleFixture : GameFixture
{
    protected const float Dt = 0.02f;

    protected void Seconds(float s) => Frames((int)MathF.Round(s / Dt), Dt);

    /// <summary>A character node as the character builds them: a kinematic trigger sphere with a bone definition and a marker.</summary>
    protected static GameObject Node(Vector3 at, bool bone = true, bool marker = true)
    {
        var go = new GameObject("Node");
        go.Transform.Position = at;
        if (bone) go.AddComponent<BoneDefinition>();
        if (marker) go.AddComponent<BlobGameObjectScript>();
        CharacterBlob.AddColliderToObject(go, 0.3f);
        return go;
    }

    protected static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }
}
