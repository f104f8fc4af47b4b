using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Character;

/// <summary>
/// A character's built node tree: its root, the flat list of every node's bone definition in construction order
/// (never reordered; nodes are never destroyed, only flagged removed) and the per-frame walks over it.
/// </summary>
public sealed class NodeTree
{
    private readonly CharacterBlob _owner;
    private readonly NodeTreeBuilder _builder;

    // Node markers found by the remapping at start (the leg and arm fields then name the node below these).
    private GameObject? _leftLegNode, _rightLegNode;
    private readonly List<GameObject> _armNodes = new();

    public NodeTree(CharacterBlob owner, List<BoneDefinition> nodes)
    {
        _owner = owner;
        Nodes = nodes;
        _builder = new NodeTreeBuilder(owner);
    }

    public List<BoneDefinition> Nodes { get; }
    public GameObject? Root { get; private set; }
    public NodeTreeBuilder Builder => _builder;

    /// <summary>Builds the tree once, from the starting bone down; the root has no parent object.</summary>
    public void Build(Transform startingBone) => Root = _builder.CreateBlobNodeTreeWithInnerObjects(startingBone, Nodes);

    public BoneDefinition? FirstNonRemoved()
    {
        for (int i = 0; i < Nodes.Count; i++) if (!Nodes[i].Removed) return Nodes[i];
        return null;
    }

    public int CountActive()
    {
        int active = 0;
        for (int i = 0; i < Nodes.Count; i++) if (!Nodes[i].Removed) active++;
        return active;
    }

    /// <summary>Prepares a connectivity search: a removed node counts as already visited.</summary>
    public void MarkRemoved()
    {
        for (int i = 0; i < Nodes.Count; i++) Nodes[i].Marked = Nodes[i].Removed;
    }

    /// <summary>Nodes carrying a bone definition below the root, and how many of them are intact.</summary>
    public void CountNodes(out int total, out int active)
    {
        total = active = 0;
        if (Root != null) CountNodes(Root.Transform, ref total, ref active);
    }

    private static void CountNodes(Transform t, ref int total, ref int active)
    {
        var def = t.GameObject.GetComponent<BoneDefinition>();
        if (def != null) { total++; if (!def.Removed) active++; }
        for (int i = 0; i < t.ChildCount; i++) CountNodes(t.GetChild(i), ref total, ref active);
    }

    /// <summary>Calls <paramref name="action"/> on root, then depth first on every descendant, children in index order.</summary>
    public static void WalkTree(GameObject root, Action<GameObject> action)
    {
        action(root);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) WalkTree(t.GetChild(i).GameObject, action);
    }

    /// <summary>Correspondent nodes copy the world pose of their bones; inner nodes ride along with their parents.</summary>
    public static void TransferTransforms(GameObject root)
    {
        var script = root.GetComponent<BlobGameObjectScript>();
        if (script?.CorrespondingObject != null)
        {
            var bone = script.CorrespondingObject.Transform;
            root.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
        }
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) TransferTransforms(t.GetChild(i).GameObject);
    }

    /// <summary>Applies a growth scale to every node's radius and collider.</summary>
    public void UpdateBoneDefAndSphereColliders(GameObject root, float scale)
    {
        var def = root.GetComponent<BoneDefinition>();
        if (def != null)
        {
            def.RadiusScale = scale;
            var collider = root.GetComponent<SphereCollider>();
            if (collider != null)
                collider.Radius = def.Radius * def.RadiusScale * _owner.GlobalRadiusScale * NodeTreeBuilder.ColliderScale;
        }
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) UpdateBoneDefAndSphereColliders(t.GetChild(i).GameObject, scale);
    }

    /// <summary>
    /// Pre-order over every node; removed nodes are skipped but their descendants still visited. A skin that
    /// enforces its colour gives every sphere that colour.
    /// </summary>
    public void CollectChildren(GameObject root, List<Sphere> spheres, Color? enforcedColor)
    {
        var def = root.GetComponent<BoneDefinition>();
        if (def != null && !def.Removed)
            spheres.Add(new Sphere(root.Transform.Position, def.Radius * def.RadiusScale * _owner.GlobalRadiusScale,
                enforcedColor ?? def.Color));
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectChildren(t.GetChild(i).GameObject, spheres, enforcedColor);
    }

    /// <summary>
    /// Points the character's marker fields at nodes: the hat slot, feet and hands at their bones' nodes, the
    /// legs and arms at the node just below their bones' nodes.
    /// </summary>
    public void RemapMarkers()
    {
        _leftLegNode = _rightLegNode = null;
        _armNodes.Clear();
        if (Root != null) RemapMarkersIn(Root.Transform);

        var c = _owner;
        if (_leftLegNode != null) c.LeftLeg = FirstChildOrNull(_leftLegNode);
        if (_rightLegNode != null) c.RightLeg = FirstChildOrNull(_rightLegNode);
        for (int i = 0; i < _armNodes.Count && i < c.Arms.Length; i++) c.Arms[i] = FirstChildOrNull(_armNodes[i])!;
    }

    private static GameObject? FirstChildOrNull(GameObject go) =>
        go.Transform.ChildCount > 0 ? go.Transform.GetChild(0).GameObject : null;

    private void RemapMarkersIn(Transform node)
    {
        var o = node.GameObject.GetComponent<BlobGameObjectScript>()?.CorrespondingObject;
        if (o != null)
        {
            var c = _owner;
            var n = node.GameObject;
            if (o == c.HatSlot) c.CorrespondingHatSlot = n;
            if (o == c.LeftLeg) _leftLegNode = n;
            else if (o == c.RightLeg) _rightLegNode = n;
            if (Array.IndexOf(c.Arms, o) >= 0) _armNodes.Add(n);
            if (o == c.LeftFoot) c.LeftFoot = n;
            else if (o == c.LeftHand) c.LeftHand = n;
            else if (o == c.RightFoot) c.RightFoot = n;
            else if (o == c.RightHand) c.RightHand = n;
        }
        for (int i = 0; i < node.ChildCount; i++) RemapMarkersIn(node.GetChild(i));
    }
}
