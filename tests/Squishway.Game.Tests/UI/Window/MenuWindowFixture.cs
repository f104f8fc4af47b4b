using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI.Window;

/// <summary>
/// The game's statics as at a program start for a window test of the menus: a save folder of its own, silent
/// services (an advertisement left open by an earlier test would cover the menus) and a scripted pointer as the
/// only input.
/// </summary>
public abstract class MenuWindowFixture : IDisposable
{
    private readonly TempFolder _temp = new();
    protected readonly ScriptedInput Pointer = new();

    protected MenuWindowFixture()
    {
        PlayerPrefs.UseFolder(_temp.Path);
        DataManager.Forget();
        GameManager.ResetStatics();
        GameStateManager.ResetStatics();
        MenuScreens.Reset();
        UiEvents.Reset();
        RemoteConfig.Service = new JsonRemoteConfig();
        GameFixture.ResetServices();
        Input.ClearSources();
        Input.AddSource(Pointer);
    }

    public virtual void Dispose()
    {
        Input.ClearSources();
        MenuScreens.Reset();
        _temp.Dispose();
    }
}
