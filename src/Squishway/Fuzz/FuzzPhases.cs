using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Fuzz;

/// <summary>One stretch of a fuzz run: the remote settings it brings and how the hand plays.</summary>
/// <param name="Name">Its name in the report.</param>
/// <param name="From">Where it starts, as a share of the run.</param>
/// <param name="Remote">The remote settings, as the service would deliver them.</param>
/// <param name="KeysAtLeast">Keys the player is given (as a reward would give them) up to this count.</param>
/// <param name="SeeksPickups">The hand steers towards keys and hats much of the time.</param>
/// <param name="HoldsRepair">The repair key is held through every run, and the runs get only steering input (nothing
/// that pauses them), so most levels are won.</param>
/// <param name="Settled">The window is left alone more (its events come a few times rarer, seldom taking the focus),
/// the hand mostly presses Esc on a pause and heads for a pickup in sight nearly all the time.</param>
public sealed record FuzzPhase(string Name, float From, string Remote, int KeysAtLeast, bool SeeksPickups, bool HoldsRepair, bool Settled);

/// <summary>
/// The phases of a fuzz run, one save and one window throughout. Random input alone leaves screens unseen in
/// ten minutes: the skin offer needs several wins, a hat on the track is seldom touched, and random claims keep
/// starting rewarded videos that hold interstitials back. Later phases change only what the game itself lets
/// change mid-run (a fresh remote configuration, keys given as a reward) and how the hand steers.
/// </summary>
public sealed class FuzzPhases
{
    public static readonly FuzzPhase[] All =
    {
        // As a new player meets the game: the rating dialog on level 2 and interstitials from level 3 on.
        new("plain", 0f, "{\"first_interstitial\": 2}", 2, SeeksPickups: false, HoldsRepair: false, Settled: false),
        // From the next level loaded: hats on every odd level, the skin offer every second level, interstitials from
        // level 2 on and 5 s apart; the key room one win away.
        new("offers", 0.25f, "{\"first_interstitial\": 1, \"interstitial_cooldown\": 5, \"skin_unlock_frequency\": 2, \"key_destroy_frequency\": 2}",
            3, SeeksPickups: true, HoldsRepair: false, Settled: false),
        // The same with the body kept whole, the runs left unpaused and the window calmer, so they end in wins, hats
        // and keys with them: random input, and a focus loss every few seconds, win a level or two in three minutes.
        new("steady", 0.45f, "{\"first_interstitial\": 1, \"interstitial_cooldown\": 5, \"skin_unlock_frequency\": 2, \"key_destroy_frequency\": 2, \"instant_interstitial\": 1}",
            3, SeeksPickups: true, HoldsRepair: true, Settled: true),
    };

    private readonly string _remoteFile;
    private readonly int _totalFrames;
    private int _next;
    private const int MaxWaitFrames = 3600;
    private int _waited;

    public FuzzPhases(string remoteFile, int totalFrames)
    {
        _remoteFile = remoteFile;
        _totalFrames = totalFrames;
    }

    public FuzzPhase Current { get; private set; } = All[0];

    /// <summary>Frames each phase was under way, by name.</summary>
    public Dictionary<string, int> Frames { get; } = All.ToDictionary(p => p.Name, _ => 0);

    /// <summary>The first phase's remote settings, written before the game starts.</summary>
    public void WriteFirst()
    {
        if (!File.Exists(_remoteFile)) File.WriteAllText(_remoteFile, All[0].Remote);
    }

    /// <summary>
    /// Counts a frame, and moves on to the next phase once its share of the run is reached, on the main menu
    /// (as a player would get new settings between levels), or anywhere after a minute of game time waiting for one.
    /// </summary>
    public void Tick(int frame, string screen)
    {
        Frames[Current.Name]++;
        if (_next == 0) _next = 1;
        if (_next >= All.Length || frame < All[_next].From * _totalFrames) return;
        if (screen != ScreenProbe.MainMenu && ++_waited < MaxWaitFrames) return;
        _waited = 0;
        Enter(All[_next++]);
    }

    private void Enter(FuzzPhase phase)
    {
        Current = phase;
        File.WriteAllText(_remoteFile, phase.Remote);
        if (RemoteConfig.Service is JsonRemoteConfig remote && !remote.Apply(phase.Remote))
            Console.Error.WriteLine($"fuzz: the remote settings of phase {phase.Name} were refused");
        for (int i = Math.Min(phase.KeysAtLeast, DataManager.MaxKeys) - DataManager.gameData.key; i > 0; i--) DataManager.EarnKey();
        Console.Error.WriteLine($"fuzz: phase {phase.Name} from frame {Frames.Values.Sum()}");
    }
}
