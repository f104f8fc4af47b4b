using System.Numerics;
using Squishway.Engine;
using Squishway.Game.AutoPlay;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

/// <summary>The game scene headless at a chosen saved level, with a scripted pointer.</summary>
public class MenuFixture : GameFixture
{
    protected readonly NullBackend Backend = new();
    protected readonly ScriptedInput Pointer = new();

    protected MenuFixture()
    {
        GameStateManager.ResetStatics();
        MenuScreens.Reset();
        UiEvents.Reset();
        Backend.Attach(Rt);
        Input.ClearSources();
        Input.AddSource(Pointer);
        SceneCatalog.RegisterAll(Rt);
    }

    public override void Dispose()
    {
        Input.ClearSources();
        MenuScreens.Reset();
        base.Dispose();
        Backend.Dispose();
    }

    protected void LoadAtLevel(int level)
    {
        DataManager.gameData.level = level;
        DataManager.Save();
        Rt.LoadSceneNow(GameScene.Name);
        Frames(2);
    }

    /// <summary>The built-in player replaces the scripted pointer; made here, after the notifications it listens to were reset.</summary>
    protected AutoPlayer HandTheInputToTheBuiltInPlayer()
    {
        var player = new AutoPlayer();
        Input.ClearSources();
        Input.AddSource(player.Input);
        Rt.AddFrameSystem(player);
        return player;
    }

    /// <summary>Steps single frames until the condition holds; the test fails if it does not within the given seconds.</summary>
    protected void Until(Func<bool> condition, float seconds, string what)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return;
            Frames(1);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    protected void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>A press and a release a frame apart at a point of the window.</summary>
    protected void Tap(Vector2 screen)
    {
        Pointer.SetPointer(screen);
        Pointer.SetMouseButton(0, true);
        Frames(1);
        Pointer.SetMouseButton(0, false);
        Frames(1);
    }

    protected void Tap(Button button) => Tap(button.RectTransform.ScreenRect.Center);

    protected List<string> DrawnTexts()
    {
        var texts = new List<string>();
        foreach (var item in Backend.Renderer.Overlay) if (item.Kind == "text" && item.Text != null) texts.Add(item.Text);
        return texts;
    }

    protected static UISuccessMenuManager Success => UISuccessMenuManager.Instance!;
    protected static UIFailureMenuManager Failure => UIFailureMenuManager.Instance!;
}
