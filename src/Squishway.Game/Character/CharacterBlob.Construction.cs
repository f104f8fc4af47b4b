/*
 * Turns the authored armature into the tree of sphere nodes that stands for the body when it is
 * drawn, hit and regrown. Awake passes body part types down the bones, and Start then scales the
 * object and builds one node per bone with a chain of inner nodes filling each gap. After that,
 * the limb and hat markers are moved from bones to nodes. The order matters: building throws on a
 * bone without a definition, and remapping searches the finished tree.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

// Creation and start: typing the armature, building the node tree, remapping the markers.
public sealed partial class CharacterBlob
{
    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        // Only the first child's hierarchy is typed. Starting from None adds nothing until an
        // authored definition is met, so StartingBone needs a definition of its own or a typed
        // bone above it.
        if (Transform.ChildCount > 0) TypeArmature(Transform.GetChild(0), BodyPartType.None);
    }

    /// <summary>A bone with a body part passes it down to every bone below it that has no definition.</summary>
    internal static void TypeArmature(Transform bone, BodyPartType inherited)
    {
        var def = bone.GameObject.GetComponent<BoneDefinition>();
        // An authored definition wins over the inherited type, even when its own type is None;
        // bones below it then get no definition until the next authored one.
        if (def != null) inherited = def.BodyPartType;
        else if (inherited != BodyPartType.None) bone.GameObject.AddComponent<BoneDefinition>().BodyPartType = inherited;
        for (int i = 0; i < bone.ChildCount; i++) TypeArmature(bone.GetChild(i), inherited);
    }

    protected override void Start()
    {
        for (int i = 0; i < StartingExtraBlobCount; i++) _extraBlobs.Add(DefaultColor);
        _selfRepairCooldown = SelfRepairCooldown;
        State = CharacterState.Idle;
        // The object takes its scale before any node is built, so the nodes come from the scaled armature.
        SetScale(_growthScale);
        if (StartingBone == null) throw new InvalidOperationException($"Character '{Name}' has no starting bone.");
        // The list is filled parent first: a node, then for each child bone the inner chain
        // followed by that child's whole subtree.
        _blobGameObjectTree = CreateBlobNodeTreeWithInnerObjects(StartingBone.Transform, _blobTreeObjects);

        float h = SplineHeight(Transform.Position);
        _targetHeight = h;
        _defaultObjectHeight = h;
        _heightOffset = h;

        RemapMarkers();
        AssignRandomColorAtStart();
        WarmFreeBlobs();
        WarmSelections();
        WarmSplashes();
        _started = true;
        SetBlobMaterial(BlobMaterial);
        SetHat(ActiveHatPrefab);
    }

    /// <summary>
    /// Without a spline frame the plain world Y serves as the height.
    /// </summary>
    private float SplineHeight(Vector3 world) =>
        _splineFrameTransformer != null ? _splineFrameTransformer.FromWorldToSplinePosition(world).Y : world.Y;

    /// <summary>Builds the correspondent node of <paramref name="root"/>, the inner nodes below it and, recursively, its children.</summary>
    internal GameObject CreateBlobNodeTreeWithInnerObjects(Transform root, List<BoneDefinition> blobTreeObjects)
    {
        var d = root.GameObject.GetComponent<BoneDefinition>()
            ?? throw new InvalidOperationException($"Bone '{root.Name}' has no bone definition.");
        // Written to the bone before CopyTo, which carries the height over to the node.
        d.InitialHeightInSplineSpace = SplineHeight(root.Position);

        var node = new GameObject(root.Name + "_correspondent");
        node.Transform.SetPositionAndRotation(root.Position, root.Rotation);
        node.AddComponent<BlobGameObjectScript>().CorrespondingObject = root.GameObject;
        var c = node.AddComponent<BoneDefinition>();
        d.CopyTo(c);
        AddColliderToObject(node, d.Radius * d.RadiusScale * GlobalRadiusScale * colliderScale);
        // Must follow CopyTo, which overwrites the owner with the bone's; without an owner the
        // node would ignore traps.
        c.OwnerCharacter = this;
        blobTreeObjects.Add(c);
        AddShadowMesh(node);

        var points = new List<Vector3>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var b = root.GetChild(i);
            points.Clear();
            FillBetween(root.Position, b.Position, points, Interval);
            int k = points.Count;
            var e = b.GameObject.GetComponent<BoneDefinition>()
                ?? throw new InvalidOperationException($"Bone '{b.Name}' has no bone definition.");
            // Inner nodes hang one below the other and the child's node goes under the last, so a
            // walk from parent to child passes through the whole chain. With no inner nodes the
            // child hangs directly on this node.
            var chainParent = node.Transform;
            for (int n = 0; n < k; n++)
            {
                var p = points[n];
                var inner = new GameObject("InnerObject" + innerObjectIndex++);
                inner.Transform.Position = p;
                inner.Transform.SetParent(chainParent, true);
                // The first inner node (parent end) takes the child's values, the last one is nearest the parent's.
                float t = 1f - (float)n / k;
                // Inner nodes get no BlobGameObjectScript, since no bone corresponds to them, so
                // the marker remapping passes over them.
                var def = inner.AddComponent<BoneDefinition>();
                def.Color = Color.Lerp(d.Color, e.Color, t);
                // With k = 3, a parent radius of 1 and a child radius of 0.4, t runs 1, 2/3, 1/3
                // and the radii are 0.4, 0.6, 0.8 going away from the parent.
                def.Radius = d.Radius + (e.Radius - d.Radius) * t;
                def.RadiusScale = d.RadiusScale + (e.RadiusScale - d.RadiusScale) * t;
                // The type is not blended: the whole chain counts as the parent bone's part, so
                // nodes between a Body bone and an Arm bone are Body.
                def.BodyPartType = d.BodyPartType;
                def.Marked = d.Marked;
                def.Removed = d.Removed;
                def.InitialHeightInSplineSpace = SplineHeight(p);
                def.OwnerCharacter = this;
                blobTreeObjects.Add(def);
                AddColliderToObject(inner, def.Radius * def.RadiusScale * GlobalRadiusScale * colliderScale);
                AddShadowMesh(inner);
                inner.Transform.SetAsLastSibling();
                chainParent = inner.Transform;
            }
            var childNode = CreateBlobNodeTreeWithInnerObjects(b, blobTreeObjects);
            childNode.Transform.SetParent(chainParent, true);
            // Keeps children in bone order, which BoneWalk's index order and FirstChildOrNull
            // depend on.
            childNode.Transform.SetAsLastSibling();
        }
        return node;
    }

    /// <summary>Appends the k = floor(distance / interval) evenly spaced points strictly between the two ends.</summary>
    public static void FillBetween(Vector3 pos1, Vector3 pos2, List<Vector3> points, float interval)
    {
        float dist = Vector3.Distance(pos1, pos2);
        var dir = (pos2 - pos1).Normalized();
        // Distance 1 with interval 0.3 gives k = 3 and a step of 0.25, so points lie at 0.25, 0.5
        // and 0.75. Dividing by k + 1 keeps the step below the interval and both ends free. The
        // interval must be above zero.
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
        obj.Layer = Layers.NameToLayer(SphereNodeLayerName);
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
        // Each node has its own renderer because BodyRepair switches it on again, with the
        // collider, when that single node regrows.
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        if (SphereMesh != null) renderer.Mesh = SphereMesh;
        if (DefaultMaterial != null) renderer.Material = DefaultMaterial;
        renderer.CastShadows = true;
        renderer.ShadowsOnly = true;
    }

    private void RemapMarkers()
    {
        _leftLegNode = _rightLegNode = null;
        _armNodes.Clear();
        if (_blobGameObjectTree != null) RemapMarkersIn(_blobGameObjectTree.Transform);

        // Legs and arms end up on the first child of the matching node: an inner node if the gap
        // had room for one, otherwise the next bone's node, or null for a leaf.
        if (_leftLegNode != null) LeftLeg = FirstChildOrNull(_leftLegNode);
        if (_rightLegNode != null) RightLeg = FirstChildOrNull(_rightLegNode);
        // Slots are refilled in the order the walk met the arms, not their authored order: if Arms
        // lists right then left but the tree reaches left first, slot 0 becomes the left arm.
        for (int i = 0; i < _armNodes.Count && i < Arms.Length; i++) Arms[i] = FirstChildOrNull(_armNodes[i])!;
    }

    private static GameObject? FirstChildOrNull(GameObject go) =>
        go.Transform.ChildCount > 0 ? go.Transform.GetChild(0).GameObject : null;

    private void RemapMarkersIn(Transform node)
    {
        var script = node.GameObject.GetComponent<BlobGameObjectScript>();
        if (script != null)
        {
            var o = script.CorrespondingObject;
            var n = node.GameObject;
            if (o != null)
            {
                if (o == HatSlot) CorrespondingHatSlot = n;
                // Legs and arms are only noted here and replaced after the walk, while the hat
                // slot, feet and hands switch at once. Comparisons are against bones, so a marker
                // already moved to a node matches nothing further.
                if (o == LeftLeg) _leftLegNode = n;
                else if (o == RightLeg) _rightLegNode = n;
                if (Array.IndexOf(Arms, o) >= 0) _armNodes.Add(n);
                if (o == LeftFoot) LeftFoot = n;
                else if (o == LeftHand) LeftHand = n;
                else if (o == RightFoot) RightFoot = n;
                else if (o == RightHand) RightHand = n;
            }
        }
        for (int i = 0; i < node.ChildCount; i++) RemapMarkersIn(node.GetChild(i));
    }
}
