using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests;

/// <summary>The game's scenes on the headless backend, driven by scripted input unless a test plays by itself.</summary>
public abstract class GameSceneFixture : GameFixture
{
    protected readonly NullBackend Backend = new();
    protected readonly ScriptedInput Script = new();

    protected GameSceneFixture(bool scriptedInput = true)
    {
        GameStateManager.ResetStatics();
        Backend.Attach(Rt);
        Input.ClearSources();
        if (scriptedInput) Input.AddSource(Script);
        SceneCatalog.RegisterAll(Rt);
    }

    protected void LoadGameScene() => Rt.LoadSceneNow(GameScene.Name);

    public override void Dispose()
    {
        Input.ClearSources();
        base.Dispose();
        Backend.Dispose();
    }
}
