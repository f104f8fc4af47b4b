using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Services;
using Squishway.TestSupport;

namespace Squishway.Game.Tests.Services.Window;

/// <summary>The service screens drawn in the window; the images are kept in the window tests' image folder to look at.</summary>
public sealed class ServiceScreensWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public ServiceScreensWindowTests()
    {
        PlayerPrefs.UseFolder(_temp.Path);
        AdManager.ResetStatics();
        UiEvents.Reset();
        Ads.Service = new DesktopAdService { Available = false }; // the scene brings its own
        Review.Service = new DesktopReviewService(new MemoryFlag());
        Notifications.Service = new FileNotificationService(Path.Combine(_temp.Path, FileNotificationService.DefaultFileName));
    }

    public void Dispose() => _temp.Dispose();

    private static bool Dark(Color c) => WindowScene.Brightness(c) < 0.15f;
    private static bool Blue(Color c) => c.B > 0.8f && c.R < 0.35f;
    private static bool White(Color c) => WindowScene.Brightness(c) > 0.93f;

    /// <summary>The steps are waited for rather than counted, so the test does not pin the screens' timing.</summary>
    private static void Until(WindowScene w, Func<bool> condition)
    {
        for (int i = 0; i < 3000 && !condition(); i++) w.Frames(1);
        Assert.True(condition(), "the step did not come");
    }

    [WindowFact]
    public void TheToast_ThenAnInterstitial_ThenTheRewardedCard_AreDrawnOverTheScene()
    {
        // Fixed sixtieths: on a busy machine real frame times brought the interstitial within the first 60 frames.
        using var w = new WindowScene(540, 960) { FixedDelta = 1f / 60f };
        SceneCatalog.RegisterAll(w.Runtime);
        w.Runtime.LoadSceneNow(ServiceScreensScene.Name);

        w.Frames(60);
        w.SaveImage("service-toast.png");
        Assert.True(White(w.Pixel(470, 870)), "the toast at the top");
        Assert.False(Dark(w.Pixel(270, 480)), "nothing over the middle yet");

        Until(w, () => AdCardScreen.Instance!.Card?.Kind == AdCardKind.Interstitial);
        w.Frames(2);
        w.SaveImage("service-interstitial.png");
        Assert.True(Dark(w.Pixel(10, 480)), "the backdrop covers the window");
        Assert.True(Blue(w.Pixel(100, 740)), "the card's picture");
        Assert.True(White(w.Pixel(100, 250)), "the card");

        Until(w, () => AdCardScreen.Instance!.Card is { Kind: AdCardKind.Rewarded, Progress: > 0.3f });
        w.SaveImage("service-rewarded.png");
        var bar = AdCardScreen.Instance!.progressBar!;
        Assert.InRange(bar.Value, 0.3f, 0.95f);
        var filled = w.Pixel(80, 275);
        Assert.True(filled.G > 0.6f && filled.R < 0.4f, $"the bar's fill at its left end: {filled}");
        Assert.True(Blue(w.Pixel(100, 740)));
    }
}
