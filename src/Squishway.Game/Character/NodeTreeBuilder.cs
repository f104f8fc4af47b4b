using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>
/// Builds a character's node tree from its armature: a correspondent node per bone and, between a bone and each
/// child, a chain of inner nodes spaced by the character's interval. Nodes get a trigger collider and a shadow.
/// </summary>
public sealed class NodeTreeBuilder
{
    /// <summary>Node collider radius as a share of the drawn sphere radius.</summary>
    public const float ColliderScale = 0.3f;

    private readonly CharacterBlob _owner;
    private readonly List<Vector3> _points = new();
    private int _innerObjectIndex;

    public NodeTreeBuilder(CharacterBlob owner) => _owner = owner;

    /// <summary>A bone with a body part passes it down to every bone below it that has no definition.</summary>
    public static void TypeArmature(Transform bone, BodyPartType inherited)
    {
        var def = bone.GameObject.GetComponent<BoneDefinition>();
        if (def != null) inherited = def.BodyPartType;
        else if (inherited != BodyPartType.None) bone.GameObject.AddComponent<BoneDefinition>().BodyPartType = inherited;
        for (int i = 0; i < bone.ChildCount; i++) TypeArmature(bone.GetChild(i), inherited);
    }

    /// <summary>Builds the correspondent node of <paramref name="root"/>, the inner nodes below it and, recursively, its children.</summary>
    public GameObject CreateBlobNodeTreeWithInnerObjects(Transform root, List<BoneDefinition> blobTreeObjects)
    {
        var d = DefinitionOf(root);
        d.InitialHeightInSplineSpace = SplineHeight(root.Position);

        var node = new GameObject(root.Name + "_correspondent");
        node.Transform.SetPositionAndRotation(root.Position, root.Rotation);
        node.AddComponent<BlobGameObjectScript>().CorrespondingObject = root.GameObject;
        var c = node.AddComponent<BoneDefinition>();
        d.CopyTo(c);
        AddColliderToObject(node, ColliderRadius(d));
        c.OwnerCharacter = _owner;
        blobTreeObjects.Add(c);
        AddShadowMesh(node);

        for (int i = 0; i < root.ChildCount; i++)
        {
            var b = root.GetChild(i);
            _points.Clear();
            FillBetween(root.Position, b.Position, _points, _owner.Interval);
            int k = _points.Count;
            var e = DefinitionOf(b);
            var chainParent = node.Transform;
            for (int n = 0; n < k; n++)
            {
                var p = _points[n];
                var inner = new GameObject("InnerObject" + _innerObjectIndex++);
                inner.Transform.Position = p;
                inner.Transform.SetParent(chainParent, true);
                // The first inner node (parent end) takes the child's values, the last one is nearest the parent's.
                float t = 1f - (float)n / k;
                var def = inner.AddComponent<BoneDefinition>();
                def.Color = Color.Lerp(d.Color, e.Color, t);
                def.Radius = d.Radius + (e.Radius - d.Radius) * t;
                def.RadiusScale = d.RadiusScale + (e.RadiusScale - d.RadiusScale) * t;
                def.BodyPartType = d.BodyPartType;
                def.Marked = d.Marked;
                def.Removed = d.Removed;
                def.InitialHeightInSplineSpace = SplineHeight(p);
                def.OwnerCharacter = _owner;
                blobTreeObjects.Add(def);
                AddColliderToObject(inner, ColliderRadius(def));
                AddShadowMesh(inner);
                inner.Transform.SetAsLastSibling();
                chainParent = inner.Transform;
            }
            var childNode = CreateBlobNodeTreeWithInnerObjects(b, blobTreeObjects);
            childNode.Transform.SetParent(chainParent, true);
            childNode.Transform.SetAsLastSibling();
        }
        return node;
    }

    private static BoneDefinition DefinitionOf(Transform bone) =>
        bone.GameObject.GetComponent<BoneDefinition>()
        ?? throw new InvalidOperationException($"Bone '{bone.Name}' has no bone definition.");

    private float ColliderRadius(BoneDefinition def) => def.Radius * def.RadiusScale * _owner.GlobalRadiusScale * ColliderScale;

    /// <summary>Height in the character's spline frame; the world height when the frame is not set.</summary>
    public float SplineHeight(Vector3 world) =>
        _owner.SplineFrameTransformer is { } frame ? frame.FromWorldToSplinePosition(world).Y : world.Y;

    /// <summary>Appends the k = floor(distance / interval) evenly spaced points strictly between the two ends.</summary>
    public static void FillBetween(Vector3 pos1, Vector3 pos2, List<Vector3> points, float interval)
    {
        float dist = Vector3.Distance(pos1, pos2);
        var dir = (pos2 - pos1).Normalized();
        int k = (int)(dist / interval);
        if (k < 1) return;
        float step = dist / (k + 1);
        for (int j = 1; j <= k; j++) points.Add(pos1 + dir * (step * j));
    }

    /// <summary>
    /// A trigger sphere on a kinematic body, so trap volumes notice the node without pushing it. Nodes sit on
    /// their own layer, which the look-ahead rays of the hits pass through.
    /// </summary>
    public static void AddColliderToObject(GameObject obj, float radius)
    {
        obj.Layer = Layers.NameToLayer(CharacterBlob.SphereNodeLayerName);
        var collider = obj.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>The body is drawn as a blob; the nodes only lend it a shadow.</summary>
    private void AddShadowMesh(GameObject obj)
    {
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        if (_owner.SphereMesh != null) renderer.Mesh = _owner.SphereMesh;
        if (_owner.DefaultMaterial != null) renderer.Material = _owner.DefaultMaterial;
        renderer.CastShadows = true;
        renderer.ShadowsOnly = true;
    }
}
