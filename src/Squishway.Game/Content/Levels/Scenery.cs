using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content.Levels;

/// <summary>Scenery pieces built from the primitive meshes; each stands on its position.</summary>
public static class Scenery
{
    private static readonly Color Bark = Color.FromHex("#8A5A3C");
    private static readonly Color Leaves = Color.FromHex("#3FAE4A");
    private static readonly Color DarkLeaves = Color.FromHex("#2E8B57");
    private static readonly Color PalmLeaves = Color.FromHex("#58C76A");
    private static readonly Color Stone = Color.FromHex("#9AA0A8");
    private static readonly Color RedStone = Color.FromHex("#D9825B");
    private static readonly Color CloudWhite = Color.FromHex("#FFFFFF");

    public static GameObject Build(SceneryKind kind, Transform parent, Vector3 position, float scale, float yaw)
    {
        var root = new GameObject(kind.ToString(), parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(scale, scale, scale);
        var t = root.Transform;
        switch (kind)
        {
            case SceneryKind.Tree:
                Part(t, Mesh.Cylinder, Bark, new(0f, 1.5f, 0f), new(0.5f, 1.5f, 0.5f));
                Part(t, Mesh.Sphere, Leaves, new(0f, 4f, 0f), new(3.4f, 3.2f, 3.4f));
                Part(t, Mesh.Sphere, Leaves, new(0.9f, 3.2f, 0.4f), new(2.2f, 2f, 2.2f));
                break;
            case SceneryKind.Pine:
                Part(t, Mesh.Cylinder, Bark, new(0f, 1f, 0f), new(0.45f, 1f, 0.45f));
                Part(t, Mesh.Sphere, DarkLeaves, new(0f, 2.6f, 0f), new(3f, 2.2f, 3f));
                Part(t, Mesh.Sphere, DarkLeaves, new(0f, 4.2f, 0f), new(2.2f, 1.8f, 2.2f));
                Part(t, Mesh.Sphere, DarkLeaves, new(0f, 5.5f, 0f), new(1.3f, 1.3f, 1.3f));
                break;
            case SceneryKind.Bush:
                Part(t, Mesh.Sphere, Leaves, new(0f, 0.5f, 0f), new(2f, 1.4f, 1.8f));
                Part(t, Mesh.Sphere, DarkLeaves, new(0.8f, 0.4f, 0.3f), new(1.3f, 1f, 1.3f));
                break;
            case SceneryKind.Rock:
                Part(t, Mesh.Sphere, Stone, new(0f, 0.3f, 0f), new(2.4f, 1.5f, 2f));
                Part(t, Mesh.Sphere, Stone, new(1f, 0.2f, 0.6f), new(1.2f, 0.9f, 1.1f));
                break;
            case SceneryKind.Palm:
                for (int i = 0; i < 4; i++)
                    Part(t, Mesh.Cylinder, Bark, new(0.18f * i, 0.9f + 1.7f * i, 0f), new(0.4f - 0.04f * i, 0.9f, 0.4f - 0.04f * i), Quat.Euler(0f, 0f, -6f));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * 72f;
                    var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, a, 0f));
                    Part(t, Mesh.Sphere, PalmLeaves, new Vector3(0.6f, 7.2f, 0f) + dir * 1.6f, new(1f, 0.35f, 3.2f), Quat.Euler(18f, a, 0f));
                }
                break;
            case SceneryKind.Mesa:
                Part(t, Mesh.Cylinder, RedStone, new(0f, 4f, 0f), new(5f, 4f, 5f));
                Part(t, Mesh.Cylinder, Color.FromHex("#C96E4A"), new(0f, 8.4f, 0f), new(5.6f, 0.4f, 5.6f));
                break;
            case SceneryKind.Cloud:
                Part(t, Mesh.Sphere, CloudWhite, Vector3.Zero, new(8f, 3.5f, 5f), castShadows: false);
                Part(t, Mesh.Sphere, CloudWhite, new(3.5f, 0.8f, 0.5f), new(5f, 3.5f, 4f), castShadows: false);
                Part(t, Mesh.Sphere, CloudWhite, new(-3.2f, 0.4f, -0.4f), new(4.5f, 2.8f, 3.5f), castShadows: false);
                break;
        }
        return root;
    }

    private static void Part(Transform parent, Mesh mesh, Color color, Vector3 local, Vector3 scale,
        Quaternion? rotation = null, bool castShadows = true)
    {
        var go = new GameObject(mesh.Name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        if (rotation.HasValue) go.Transform.LocalRotation = rotation.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = LevelMaterials.Lit(color);
        r.CastShadows = castShadows;
    }
}
