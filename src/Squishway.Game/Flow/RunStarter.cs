using Squishway.Engine;
using Zarn;

namespace Squishway.Game.Flow;

/// <summary>
/// The start action of the level: a tap that is not on the interface (or the space key) sets every character
/// running and raises level-start. Once per scene load.
/// </summary>
public sealed class RunStarter : Component
{
    public GameStateManager? GameStateManager;
    public bool RunStarted { get; private set; }

    protected override void Update()
    {
        if (RunStarted) return;
        bool tap = Input.GetMouseButtonDown(0) && !Extension.IsPointerOverUIElement();
        if (tap || Input.GetKeyDown(KeyCode.Space)) StartRun();
    }

    public void StartRun()
    {
        var director = GameStateManager ?? Flow.GameStateManager.Instance;
        if (RunStarted || director == null) return;
        RunStarted = true;
        foreach (var runner in director.RunnerControllers) runner.CharacterBlob?.StartRunning();
        GameManager.OnLevelStart();
    }
}
