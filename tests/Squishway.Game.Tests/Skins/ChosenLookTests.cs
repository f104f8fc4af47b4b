/*
 * Checks that the runner, the outside blobs and the effects they leave wear the hat and skin
 * chosen by the player. Load() brings up the real game scene, whose first frames apply the saved
 * choice, and a null backend records draws so that materials and matrices can be compared without
 * a window. Tests that need a saved skin load the scene twice, because a choice takes effect at
 * the load after it is saved.
 */
using Squishway.Game.UI;
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Character;
using Squishway.Game.Content;
using Squishway.Game.Content.Hats;
using Squishway.Game.Content.Skins;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Skins;

/// <summary>The game scene dresses the runner in the saved choice at the end of its first frame; the store's changes follow.</summary>
public sealed class ChosenLookTests : GameFixture
{
    private readonly NullBackend _backend = new();
    /// <summary>
    /// Load() runs twice in some tests, but the scenes are registered with the runtime only once.
    /// </summary>
    private bool _registered;

    public ChosenLookTests()
    {
        // Static state outlives a single test, so it is cleared before any scene loads.
        GameStateManager.ResetStatics();
        _backend.Attach(Rt);
    }

    public override void Dispose()
    {
        // The base goes first, so that the backend attached to its runtime still exists while it
        // is torn down.
        base.Dispose();
        _backend.Dispose();
    }

    private GameStateManager Load()
    {
        if (!_registered) SceneCatalog.RegisterAll(Rt);
        _registered = true;
        Rt.LoadSceneNow(GameScene.Name);
        return GameStateManager.Instance!;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 3)]
    [InlineData(17, 7)]
    public void TheSavedHatAndSkin_AreOnTheRunner_AfterTheFirstFrame(int hat, int skin)
    {
        // A first level starts the saved record; the choice made after it is worn from the next load on.
        Load();
        Frames(2);
        PlayerPrefs.SetInt(GameStateManager.ChosenHatKey, hat);
        PlayerPrefs.SetInt(GameStateManager.ChosenSkinKey, skin);
        var director = Load();
        Frames(1);

        Assert.Empty(Rt.Exceptions);
        Assert.Equal(HatCatalog.Count, director.Hats.Count);
        Assert.Equal(SkinCatalog.Count, director.SkinMaterials.Count);
        var character = director.RunnerControllers[0].CharacterBlob!;
        Assert.Equal(director.Hats[hat].Name, character.ActiveHat!.Name);
        // Compares references: the character must hold the very material from the director's list,
        // not an equal one.
        Assert.Same(director.SkinMaterials[skin], character.BlobMaterial);
        Assert.Same(director.OutsideSkinMaterials[skin], director.outsideGroupManager!.BlobMaterial);
        // A skin that enforces its colour overrides the character's; with any other skin the blobs
        // keep the character's own default.
        var expected = director.SkinMaterials[skin].ColorAction == BlobMaterialColorAction.EnforceDefaultColor
            ? director.SkinMaterials[skin].DefaultColor
            : character.DefaultColor;
        Assert.All(character.BlobTreeObjects, d => Assert.Equal(expected, d.Color));
    }

    /// <summary>The game scene with that skin saved, past the frame that puts it on.</summary>
    private CharacterBlob LoadWithSkin(int skin)
    {
        Load();
        Frames(2);
        PlayerPrefs.SetInt(GameStateManager.ChosenSkinKey, skin);
        var director = Load();
        Frames(3);
        var character = director.RunnerControllers[0].CharacterBlob!;
        Assert.Same(director.SkinMaterials[skin], character.BlobMaterial);
        return character;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AKnockedOffPiece_IsDrawnWithTheSkin_WhicheverSkinIsChosen(int skin)
    {
        var character = LoadWithSkin(skin);
        var renderer = character.BlobRenderer!;
        var lost = character.OutputBlobGroupManager!;
        var arm = character.BlobTreeObjects.First(d => d.BodyPartType == BodyPartType.Arm);
        // Takes the arm off the body and hands it to the group of lost blobs, where it is drawn as
        // a piece of its own.
        var piece = character.DisconnectElement(arm, true, lost);
        Frames(1);

        Assert.Empty(Rt.Exceptions);
        Assert.DoesNotContain(LogLines, l => l.kind == Log.Kind.Error);
        var draws = _backend.Renderer.Draws;
        // The blob camera draws other things too, so the piece is picked out by its position, and
        // Single also rules out a second draw of it.
        var surface = Assert.Single(draws, d => d.Camera == renderer.BlobCamera && IsPieceAt(d, piece.Transform.Position));
        Assert.Same(SkinCatalog.MaterialOf(skin), surface.Material);
        // The second half of the drawing: the main camera has to blit that surface with the same
        // matrix, or the piece would not reach the picture.
        Assert.Single(draws, d => d.Camera == Camera.Main && d.Material == renderer.BlitMaterial && d.Matrix == surface.Matrix);
        // The run report counts it for the runner.
        var report = new Dictionary<string, object?>();
        SceneObject.FindAnyObjectByType<RunnerReport>()!.WriteReport(report);
        var runner = Assert.Single((List<Dictionary<string, object?>>)report["runners"]!);
        Assert.Equal(1, runner["lost_blobs_drawn"]);
    }

    /// <summary>
    /// A draw belongs to the piece if it carries exactly one blob whose centre is within 0.0001 of
    /// the position. Draws without a BlobCount are other geometry and are passed over.
    /// </summary>
    private static bool IsPieceAt(RecordedDraw d, Vector3 position)
    {
        var set = d.Properties;
        if (!set.TryGetValue("BlobCount", out var n) || (int)n != 1) return false;
        var blob = ((Vector4[])set["Blobs"])[0];
        return Vector3.Distance(new Vector3(blob.X, blob.Y, blob.Z), position) < 1e-4f;
    }

    [Fact]
    public void TheTrailAndTheFootstepSplashes_TakeTheChosenSkin()
    {
        var character = LoadWithSkin(3);
        var skin = SkinCatalog.Skins[3];
        var look = SkinCatalog.MaterialOf(3);
        SceneObject.FindAnyObjectByType<UIMainMenuManager>()!.StartRunning();
        Frames(1);

        // Without legs the body crawls and smears a trail.
        foreach (var d in character.BlobTreeObjects) if (d.BodyPartType == BodyPartType.Leg) d.Removed = true;
        Frames(1);
        var trail = Assert.Single(Rt.FindAll<TrailRenderer>());
        AssertCarriesTheSkinsValues(look, trail.Material);
        // With no end colour set, the tail counts as the trail's own colour faded to transparent.
        var tail = trail.EndColor ?? trail.Color.WithAlpha(0f);
        // Alpha is forced to 1 on both sides, so only the red, green and blue parts are compared.
        Assert.Equal(skin.DefaultColor.WithAlpha(1f), trail.Color.WithAlpha(1f));
        Assert.Equal(skin.DefaultColor.WithAlpha(0f), tail);

        // Back on its feet it leaves splashes where the feet land.
        foreach (var d in character.BlobTreeObjects) d.Removed = false;
        Frames(1);
        // Reports the footfall directly, so the test does not have to wait for the running
        // animation to put a foot down.
        character.OnLimbTouchedGround("LeftFoot");
        var splashes = Rt.FindAll<SplashFade>();
        Assert.NotEmpty(splashes);
        foreach (var splash in splashes)
        {
            var disc = splash.GetComponent<MeshRenderer>()!;
            AssertCarriesTheSkinsValues(look, disc.Material!);
            // The splash takes its colour from the renderer's own properties, while the skin's
            // shine values sit in the material.
            Assert.Equal(skin.DefaultColor, disc.Properties!.GetColor("_Color"));
        }
    }

    /// <summary>
    /// Compares the shine values that the skin and the effect share, skipping those the skin lacks.
    /// At least 4 of the 8 names must have been compared, so a skin with none of them cannot pass
    /// unnoticed.
    /// </summary>
    private static void AssertCarriesTheSkinsValues(Material skin, Material effect)
    {
        int matched = 0;
        foreach (var name in new[] { "EnableFresnel", "FresnelMult", "FresnelPower", "EnableSpecular", "SpecularMult", "SpecularPower" })
        {
            if (!skin.HasProperty(name)) continue;
            Assert.Equal(skin.GetFloat(name), effect.GetFloat(name));
            matched++;
        }
        foreach (var name in new[] { "FresnelColor", "SpecularColor" })
        {
            if (!skin.HasProperty(name)) continue;
            Assert.Equal(skin.GetColor(name), effect.GetColor(name));
            matched++;
        }
        Assert.True(matched >= 4, $"the skin carries only {matched} of the shared values");
    }

    [Fact]
    public void TheStoresChoice_ChangesTheHatAndSkinOfTheRunningLevel()
    {
        var director = Load();
        Frames(2);
        var character = director.RunnerControllers[0].CharacterBlob!;

        // No frame runs between these calls and the checks, so both changes have to take effect
        // immediately.
        director.SetHat(9);
        director.SetBlobMaterial(2);

        Assert.Equal(director.Hats[9].Name, character.ActiveHat!.Name);
        Assert.Same(director.SkinMaterials[2], character.BlobMaterial);
        Assert.Same(director.OutsideSkinMaterials[2], director.outsideGroupManager!.BlobMaterial);
    }
}
