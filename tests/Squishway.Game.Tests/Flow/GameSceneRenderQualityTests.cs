/*
 * Follows the render quality settings both ways: a saved scale reaches the renderer when the game
 * scene starts, and a change made through the renderer's store ends up in the saved record.
 */
using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Flow;

/// <summary>The game scene's blob renderer starts from, and saves into, the progress record.</summary>
public sealed class GameSceneRenderQualityTests : GameFixture
{
    private readonly NullBackend _backend = new();

    public override void Dispose()
    {
        // The fixture is torn down first, while the backend attached to its runtime still exists.
        base.Dispose();
        _backend.Dispose();
    }

    [Fact]
    public void SavedScale_IsUsedAtStart_AndAReductionIsSaved()
    {
        DataManager.Load();
        DataManager.ChangeResolutionScale(0.5f);
        GameStateManager.ResetStatics();
        _backend.Attach(Rt);
        SceneCatalog.RegisterAll(Rt);
        Rt.LoadSceneNow(GameScene.Name);
        Frames(2);

        var renderer = SceneObject.FindAnyObjectByType<MultiBlobRenderer>()!;
        Assert.Same(SavedRenderQuality.Instance, renderer.QualityStore);
        Assert.Equal(0.5f, renderer.RenderTextureScale);

        renderer.QualityStore.NoShadow = true;
        // Dropping the memory and loading again proves that the flag was saved and not merely
        // held.
        DataManager.Forget();
        DataManager.Load();
        Assert.True(DataManager.NoShadow);
    }
}
