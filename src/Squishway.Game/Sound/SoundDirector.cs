using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Sound;

/// <summary>The game scene's sound: applies the sound settings, keeps the music going, plays the level's end and the buttons' clicks.</summary>
public sealed class SoundDirector : Component
{
    private readonly Action _win = GameSounds.PlayWin;
    private readonly Action _fail = GameSounds.PlayFail;
    private readonly Action<Button> _click = static _ => GameSounds.PlayClick();

    protected override void Awake()
    {
        GameSounds.ApplySettings();
        GameSounds.StartMusic();
    }

    protected override void OnEnable()
    {
        GameManager.SubscribeLevelSuccessEvent(_win);
        GameManager.SubscribeLevelFailEvent(_fail);
        UiEvents.ButtonClicked += _click;
    }

    protected override void OnDisable()
    {
        GameManager.UnsubscribeLevelSuccessEvent(_win);
        GameManager.UnsubscribeLevelFailEvent(_fail);
        UiEvents.ButtonClicked -= _click;
    }
}
