using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Character;

/// <summary>Trap volumes of the game's own trap class.</summary>
internal static class TrapBox
{
    /// <summary>A static trigger box carrying a trap.</summary>
    public static TrapScript At(Vector3 center, Vector3 size, string name = "Trap")
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go.AddComponent<TrapScript>();
    }
}

/// <summary>Characters wired for hits and repairs: a free blob template and the two blob groups.</summary>
internal static class HitFixture
{
    /// <summary>Free blobs as the game makes them: a body, a sphere collider and the blob marker.</summary>
    public static Template FreeBlob(Action<GameObject>? onBuilt = null) => new("Free Blob", go =>
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        go.AddComponent<SphereCollider>().Radius = 1f;
        go.AddComponent<BlobScript>();
        onBuilt?.Invoke(go);
    });

    public static BlobGroupManager Manager(string name) => new GameObject(name).AddComponent<BlobGroupManager>();

    /// <summary>Gives the character what hits and repairs need; call before its start.</summary>
    public static void Wire(CharacterBlob c, Template? blob = null)
    {
        c.Id = 1;
        c.BlobPrefab = blob ?? FreeBlob();
        c.OutputBlobGroupManager = Manager("Lost Blobs");
        c.InputBlobGroupManager = Manager("Track Blobs");
    }

    /// <summary>The game's humanoid, wired and started by one frame.</summary>
    public static CharacterBlob WiredHumanoid(Runtime rt, Template? blob = null)
    {
        var go = new GameObject("Character");
        var armature = HumanoidArmature.Build(go.Transform);
        var c = go.AddComponent<CharacterBlob>();
        c.Interval = HumanoidArmature.Interval;
        HumanoidArmature.AssignMarkers(c, armature);
        c.SplinePositionerObj = new GameObject("SplineReference");
        Wire(c, blob);
        rt.Frame(1f / 60f);
        return c;
    }

    /// <summary>A level blob of another owner (id 0) registered with the character's track blobs.</summary>
    public static BlobScript LevelBlob(CharacterBlob c, Vector3 position, Color color, int id = 0)
    {
        var go = SceneObject.Instantiate(FreeBlob(), position, Quaternion.Identity);
        go.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var blob = go.GetComponent<BlobScript>()!;
        blob.Radius = 0.3f;
        blob.Color = color;
        blob.Id = id;
        c.InputBlobGroupManager!.AddBlob(blob);
        return blob;
    }

    /// <summary>The chain of nodes from a node down its first children.</summary>
    public static List<BoneDefinition> ChainBelow(GameObject top)
    {
        var chain = new List<BoneDefinition>();
        for (var t = top.Transform; ; t = t.GetChild(0))
        {
            chain.Add(t.GameObject.GetComponent<BoneDefinition>()!);
            if (t.ChildCount == 0) break;
        }
        return chain;
    }

    public static int RemovedCount(CharacterBlob c) => c.BlobTreeObjects.Count(d => d.Removed);
}
