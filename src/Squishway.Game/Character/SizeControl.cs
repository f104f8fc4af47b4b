using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Track;

namespace Squishway.Game.Character;

/// <summary>
/// The growth scale of one character: stored blobs enlarge the body as if they were added nodes, and the scale
/// eases towards that size, resizing the character object, the node tree and every node's collider.
/// </summary>
public sealed class SizeControl
{
    private readonly CharacterBlob _owner;
    private readonly NodeTree _tree;

    public SizeControl(CharacterBlob owner, NodeTree tree)
    {
        _owner = owner;
        _tree = tree;
    }

    public float GrowthScale { get; private set; } = 1f;

    /// <summary>Node counts and the growth size: the body keeps its volume, stored blobs counting as nodes.</summary>
    public (int Active, int Removed, float Size) CalculateSize()
    {
        _tree.CountNodes(out int total, out int active);
        int removed = total - active;
        if (total == 0) return (0, 0, 1f);
        float x = MathF.Pow((float)(total + _owner.ExtraBlobs.Count) / total, 0.33333334f);
        if (x > 1f) x = 1f + (x - 1f) * _owner.GrowthMultiplier;
        return (active, removed, Mathx.Clamp(x, 0.1f, _owner.MaxScale));
    }

    public void UpdateSize(float newGrowthScale, float deltaTime)
    {
        if (MathF.Abs(newGrowthScale - GrowthScale) <= 0.0001f) return;
        GrowthScale = GameUtils.Converge(GrowthScale, newGrowthScale, deltaTime * 10f);
        if (_tree.Root != null) _tree.UpdateBoneDefAndSphereColliders(_tree.Root, GrowthScale);
        SetScale(GrowthScale);
    }

    /// <summary>The character object takes scale × its initial scale; the node tree's root takes the scale itself.</summary>
    public void SetScale(float scale)
    {
        float s = scale * _owner.InitialScale;
        _owner.Transform.LocalScale = new Vector3(s, s, s);
        if (_tree.Root != null) _tree.Root.Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
