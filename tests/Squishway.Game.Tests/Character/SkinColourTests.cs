/*
 * Checks what happens when a BlobMaterialScript skin is put on a humanoid, either before its start
 * or later through SetBlobMaterial. The constructor sets up a null backend, a camera, a renderer
 * and three blob groups; Skin and Character then build the two sides of a test. Applying a skin
 * registers it with the renderer under a new material id, recolours the nodes by the skin's
 * ColorAction, and passes the look on to groups, trail and splashes. Logged errors are gathered in
 * a list, because an unknown rule is reported there and not thrown.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Util;

namespace Squishway.Game.Tests.Character;

/// <summary>Skins on a started humanoid: registration, the colour rule, and what the trail and splashes share.</summary>
public sealed class SkinColourTests : IDisposable
{
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 0.8f, 0.2f);

    private readonly Runtime _rt = new();
    private readonly NullBackend _backend = new();
    private readonly MultiBlobRenderer _renderer;
    private readonly BlobGroupManager _input, _output, _local;
    private readonly GameObject _holder = new("Skins");
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field because unsubscribing needs an equal delegate; a second lambda with the same
    /// body would not match.
    /// </summary>
    private readonly Action<Log.Kind, string> _onLog;

    public SkinColourTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        _backend.Attach(_rt);
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _renderer = new GameObject("Blob Renderer").AddComponent<MultiBlobRenderer>();
        _input = Manager("Input");
        _output = Manager("Output");
        _local = Manager("Local");
        _onLog = (kind, text) => { if (kind == Log.Kind.Error) _errors.Add(text); };
        Log.Line += _onLog;
    }

    public void Dispose()
    {
        // The log event outlives the test instance, so a handler left on it would go on collecting
        // errors from later tests.
        Log.Line -= _onLog;
        _rt.Dispose();
        _backend.Dispose();
    }

    private BlobGroupManager Manager(string name)
    {
        var m = new GameObject(name).AddComponent<BlobGroupManager>();
        m.MultiBlobRenderer = _renderer;
        return m;
    }

    private BlobMaterialScript Skin(BlobMaterialColorAction action, Color defaultColor)
    {
        var s = _holder.AddComponent<BlobMaterialScript>();
        s.BlobMaterial = BlobLooks.Create("TestSkin");
        // Unusual values, so that finding them on the trail and splash materials shows they came
        // from this skin.
        s.BlobMaterial.SetColor("FresnelColor", new Color(0.1f, 0.2f, 0.3f));
        s.BlobMaterial.SetFloat("SpecularPower", 77f);
        s.ColorAction = action;
        s.DefaultColor = defaultColor;
        return s;
    }

    private CharacterBlob Character(BlobMaterialScript? skin, bool randomColour = false)
    {
        var runner = new GameObject("Runner");
        var c = SceneObject.Instantiate(CharacterTemplate.Create(), runner.Transform).GetComponent<CharacterBlob>()!;
        // Everything down to DefaultColor is assigned before the first frame, because the
        // character's start reads these values and applies the skin.
        c.SplinePositionerObj = runner;
        c.BlobRenderer = _renderer;
        c.InputBlobGroupManager = _input;
        c.OutputBlobGroupManager = _output;
        c.LocalBlobGroupManager = _local;
        c.BlobMaterial = skin;
        c.AssignRandomColorOnStartup = randomColour;
        c.DefaultColor = Green;
        _rt.Frame(1f / 60f);
        // Exceptions in a frame are collected by the runtime, so a failed start has to be looked
        // for here or it would surface later as a puzzling assertion.
        Assert.Empty(_rt.Exceptions);
        return c;
    }

    /// <summary>
    /// EnforceDefaultColor paints the nodes in the skin's blue, while None gives them the
    /// character's own green.
    /// </summary>
    [Theory]
    [InlineData(BlobMaterialColorAction.EnforceDefaultColor, true)]
    [InlineData(BlobMaterialColorAction.None, false)]
    public void ASkinSetAfterStart_ColoursEveryNode_ByItsRule_AndReachesTheGroupsAndEffects(BlobMaterialColorAction action, bool skinColour)
    {
        var c = Character(null);
        // Give the nodes mixed colours of their own first.
        for (int i = 0; i < c.BlobTreeObjects.Count; i++) c.BlobTreeObjects[i].Color = i % 2 == 0 ? Color.Red : Color.White;
        var skin = Skin(action, Blue);

        c.SetBlobMaterial(skin);

        var expected = skinColour ? Blue : Green;
        Assert.All(c.BlobTreeObjects, d => Assert.Equal(expected, d.Color));
        Assert.Same(skin, c.BlobMaterial);
        // The id in the skin's property group is the key under which the renderer finds the
        // material, which proves the registration.
        Assert.Same(skin.BlobMaterial, _renderer.GetBlobMaterial(skin.PropertyGroup!.MaterialId));
        Assert.Same(skin, _output.BlobMaterial);
        Assert.Same(skin, _local.BlobMaterial);
        // The input group holds blobs that are not yet the character's, so it must not take on the
        // skin.
        Assert.Null(_input.BlobMaterial);

        var trailMaterial = TemplateMaterials.Get(c.TrailRendererPrefab!)!;
        // The trail and the splashes keep materials of their own and receive the skin's values,
        // hence a comparison by value and not by reference.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), trailMaterial.GetColor("FresnelColor"));
        Assert.Equal(77f, trailMaterial.GetFloat("SpecularPower"));
        Assert.All(c.SplashDecalPrefabs, t => Assert.Equal(77f, TemplateMaterials.Get(t)!.GetFloat("SpecularPower")));
        // A footstep splash asked for in red comes out in the skin's colour only when the skin enforces it.
        var splash = c.SpawnRandomSplashDecal(Vector3.Zero, Vector3.UnitY, Color.Red, 1f)!;
        Assert.Equal(skinColour ? Blue : Color.Red, splash.GetComponentInChildren<Decal>()!.Color);
        Assert.Empty(_errors);
    }

    [Fact]
    public void ASkinGivenBeforeStart_IsAppliedByTheStart_AndEnforcedColourReachesTheRendererFeed()
    {
        var skin = Skin(BlobMaterialColorAction.EnforceDefaultColor, Blue);
        var c = Character(skin);

        // SetBlobMaterial is not called by this test, so a property group here means that the
        // start did the registering.
        Assert.NotNull(skin.PropertyGroup);
        Assert.All(c.BlobTreeObjects, d => Assert.Equal(Blue, d.Color));
        var spheres = new List<Sphere>();
        c.BlobTreeObjects[3].Color = Color.Red; // even a node recoloured later draws in the skin's colour
        c.CollectChildren(c.BlobGameObjectTree!, spheres);
        Assert.Equal(c.BlobTreeObjects.Count, spheres.Count);
        Assert.All(spheres, s => Assert.Equal(Blue, s.Color));
    }

    [Fact]
    public void TheSameSkinTwice_RegistersTwice_AndBothIdsDrawWithItsMaterial()
    {
        var skin = Skin(BlobMaterialColorAction.None, Blue);
        var c = Character(skin);
        // Read before the second registration, which replaces the skin's property group; the old
        // id must still resolve afterwards.
        var first = skin.PropertyGroup!;

        c.SetBlobMaterial(skin);

        Assert.NotSame(first, skin.PropertyGroup);
        Assert.NotEqual(first.MaterialId, skin.PropertyGroup!.MaterialId);
        Assert.Same(skin.BlobMaterial, _renderer.GetBlobMaterial(first.MaterialId));
        Assert.Same(skin.BlobMaterial, _renderer.GetBlobMaterial(skin.PropertyGroup.MaterialId));
    }

    [Fact]
    public void AnUnknownColourRule_IsReported_AfterRegistering_AndLeavesTheNodeColours()
    {
        var c = Character(null);
        // ToList takes a snapshot. A lazy Select would read the colours after the call, and the
        // comparison would then hold whatever had changed.
        var before = c.BlobTreeObjects.Select(d => d.Color).ToList();
        // A cast value outside the handled rules reaches the error branch: the registration and
        // the groups are still updated, and only the recolouring is left out.
        var skin = Skin((BlobMaterialColorAction)7, Blue);

        c.SetBlobMaterial(skin);

        Assert.Equal(["Unhandled type: 7"], _errors);
        Assert.NotNull(skin.PropertyGroup);
        Assert.Same(skin, _output.BlobMaterial);
        Assert.Equal(before, c.BlobTreeObjects.Select(d => d.Color));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStartingColour_IsDrawnFromTheBlobGeneratorPalette_OnlyWhenAsked(bool randomColour)
    {
        // Green is not in the palette, so the membership check cannot pass with a default colour
        // that was left unchanged.
        Color[] palette = [new(0.9f, 0.1f, 0.5f), new(0.1f, 0.9f, 0.5f), new(0.5f, 0.1f, 0.9f)];
        // The generator has to exist before the character starts, since that is when the colour is
        // drawn.
        new GameObject("Generator").AddComponent<BlobGenerator>().Colors = palette;
        var c = Character(Skin(BlobMaterialColorAction.None, Blue), randomColour);

        if (randomColour) Assert.Contains(c.DefaultColor, palette);
        else Assert.Equal(Green, c.DefaultColor);
        // The skin's rule is None, so the nodes follow the character's DefaultColor, drawn or
        // fixed, and not the skin's blue.
        Assert.All(c.BlobTreeObjects, d => Assert.Equal(c.DefaultColor, d.Color));
    }
}
