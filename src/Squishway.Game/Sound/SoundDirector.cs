using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Sound;

/// <summary>The game scene's sound: applies the sound settings, keeps the music going and plays the level's end.</summary>
public sealed class SoundDirector : Component
{
    private readonly Action _win = GameSounds.PlayWin;
    private readonly Action _fail = GameSounds.PlayFail;

    protected override void Awake()
    {
        GameSounds.ApplySettings();
        GameSounds.StartMusic();
    }

    protected override void OnEnable()
    {
        GameManager.SubscribeLevelSuccessEvent(_win);
        GameManager.SubscribeLevelFailEvent(_fail);
    }

    protected override void OnDisable()
    {
        GameManager.UnsubscribeLevelSuccessEvent(_win);
        GameManager.UnsubscribeLevelFailEvent(_fail);
    }
}
