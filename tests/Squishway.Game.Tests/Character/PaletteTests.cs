/*
 * Checks how CharacterBlob.UpdateColor spreads a palette over a hierarchy of BoneDefinition nodes.
 * Node builds small trees in which chosen objects lack a definition; a test then calls UpdateColor
 * on the root and reads the colours back. The Runtime field is created before the objects of a
 * test and disposed after it.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Tests.Character;

public sealed class PaletteTests : IDisposable
{
    /// <summary>
    /// Unset differs from both palette colours, so a node the walk did not reach can be recognised
    /// by still having it.
    /// </summary>
    private static readonly Color A = new(1f, 0f, 0f), B = new(0f, 0f, 1f), Unset = new(0.3f, 0.3f, 0.3f);
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    private static GameObject Node(string name, Transform? parent, bool withDefinition = true)
    {
        var go = GameObject.Create(name, parent, Vector3.Zero);
        if (withDefinition) go.AddComponent<BoneDefinition>().Color = Unset;
        return go;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void TwoColours_AlternateByDepth_AndABranchWithoutDefinitionIsNotEntered(int startIndex)
    {
        // root -> left -> leftChild -> leftGrandchild; root -> right; root -> plain (no definition) -> hidden
        var root = Node("root", null);
        var left = Node("left", root.Transform);
        var leftChild = Node("leftChild", left.Transform);
        var leftGrandchild = Node("leftGrandchild", leftChild.Transform);
        var right = Node("right", root.Transform);
        var plain = Node("plain", root.Transform, withDefinition: false);
        var hidden = Node("hidden", plain.Transform);

        CharacterBlob.UpdateColor(root, [A, B], startIndex);

        // The colour follows start index plus depth, modulo two: with 4 the root gets A and its
        // children B, with 1 the root gets B and its children A.
        var even = startIndex % 2 == 0 ? A : B;
        var odd = startIndex % 2 == 0 ? B : A;
        Assert.Equal(even, root.GetComponent<BoneDefinition>()!.Color);
        Assert.Equal(odd, left.GetComponent<BoneDefinition>()!.Color);
        Assert.Equal(odd, right.GetComponent<BoneDefinition>()!.Color);
        Assert.Equal(even, leftChild.GetComponent<BoneDefinition>()!.Color);
        Assert.Equal(odd, leftGrandchild.GetComponent<BoneDefinition>()!.Color);
        // hidden has a definition of its own, so it stays Unset because the walk stops at plain
        // above it.
        Assert.Equal(Unset, hidden.GetComponent<BoneDefinition>()!.Color);
    }

    [Fact]
    public void ARootWithoutDefinition_ColoursNothing()
    {
        var root = Node("root", null, withDefinition: false);
        var child = Node("child", root.Transform);

        CharacterBlob.UpdateColor(root, [A, B], 0);

        Assert.Equal(Unset, child.GetComponent<BoneDefinition>()!.Color);
    }
}
