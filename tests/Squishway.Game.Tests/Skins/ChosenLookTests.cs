using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Content;
using Squishway.Game.Content.Hats;
using Squishway.Game.Content.Skins;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Skins;

/// <summary>The game scene dresses the runner in the saved choice at the end of its first frame; the store's changes follow.</summary>
public sealed class ChosenLookTests : GameFixture
{
    private readonly NullBackend _backend = new();
    private bool _registered;

    public ChosenLookTests()
    {
        GameStateManager.ResetStatics();
        _backend.Attach(Rt);
    }

    public override void Dispose()
    {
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
        Frames(2);

        Assert.Empty(Rt.Exceptions);
        Assert.Equal(HatCatalog.Count, director.Hats.Count);
        Assert.Equal(SkinCatalog.Count, director.SkinMaterials.Count);
        var character = director.RunnerControllers[0].CharacterBlob!;
        Assert.Equal(director.Hats[hat].Name, character.ActiveHat!.Name);
        Assert.Same(director.SkinMaterials[skin], character.BlobMaterial);
        Assert.Same(director.OutsideSkinMaterials[skin], director.outsideGroupManager!.BlobMaterial);
        var expected = director.SkinMaterials[skin].ColorAction == BlobMaterialColorAction.EnforceDefaultColor
            ? director.SkinMaterials[skin].DefaultColor
            : character.DefaultColor;
        Assert.All(character.BlobTreeObjects, d => Assert.Equal(expected, d.Color));
    }

    [Fact]
    public void TheStoresChoice_ChangesTheHatAndSkinOfTheRunningLevel()
    {
        var director = Load();
        Frames(2);
        var character = director.RunnerControllers[0].CharacterBlob!;

        director.SetHat(9);
        director.SetBlobMaterial(2);

        Assert.Equal(director.Hats[9].Name, character.ActiveHat!.Name);
        Assert.Same(director.SkinMaterials[2], character.BlobMaterial);
        Assert.Same(director.OutsideSkinMaterials[2], director.outsideGroupManager!.BlobMaterial);
    }
}
