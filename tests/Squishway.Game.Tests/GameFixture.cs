using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Sound;
using Squishway.Game.Services;
using Squishway.Game.Tests.Services;
using Zarn;

namespace Squishway.Game.Tests;

/// <summary>A runtime, a temporary data folder and the game's statics as at a fresh program start.</summary>
public class GameFixture : IDisposable
{
    protected readonly Runtime Rt = new();
    private readonly TempFolder _temp = new();
    protected readonly List<(Log.Kind kind, string text)> LogLines = new();

    protected GameFixture()
    {
        PlayerPrefs.UseFolder(Dir);
        DataManager.Forget();
        GameManager.ResetStatics();
        RemoteConfig.Service = new JsonRemoteConfig();
        Haptics.ResetCounts();
        StorageNotices.Clear();
        // Input sources are static: one a test left behind (a built-in player, held keys) would steer the next test.
        Input.ClearSources();
        Audio.Reset();
        GameSounds.Reset();
        ResetServices();
        Log.Line += Record;
    }

    /// <summary>The outside services as at a program start without the desktop stand-ins: silent, no ads.</summary>
    internal static void ResetServices()
    {
        AdManager.ResetStatics();
        AnalyticsManager.ResetStatics();
        NotificationSystem.ResetStatics();
        Ads.Service = new DesktopAdService { Available = false };
        Analytics.Disconnect();
        Notifications.Service = new RecordingNotifications();
        Review.Service = new DesktopReviewService(new MemoryFlag());
    }

    protected string Dir => _temp.Path;

    private void Record(Log.Kind kind, string text) => LogLines.Add((kind, text));

    protected void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Rt.Frame(dt);
    }

    public virtual void Dispose()
    {
        Log.Line -= Record;
        Input.ClearSources();
        Rt.Dispose();
        _temp.Dispose();
    }
}
