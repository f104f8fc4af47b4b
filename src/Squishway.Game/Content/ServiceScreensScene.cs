using Squishway.Engine;
using Squishway.Game.Content.UI;
using Squishway.Game.Services;

namespace Squishway.Game.Content;

/// <summary>
/// A scene to look at the outside-service screens: a reminder toast and the banner first, then an interstitial
/// card (closed after its countdown), then a rewarded card played to its end, then the rating dialog.
/// </summary>
public static class ServiceScreensScene
{
    public const string Name = "service-screens";

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        if (Ads.Service is not DesktopAdService { Available: true })
        {
            var ads = new DesktopAdService();
            Ads.Service = ads;
            Runtime.Current.AddFrameSystem(ads);
        }
        _ = AdManager.Instance;
        GameInterface.SetFonts();
        ServiceScreens.Build();
        new GameObject("Preview").AddComponent<ServiceScreensPreview>();
    }
}

/// <summary>
/// Walks through the service screens one after another, on real time: the cards hold the scene's own time while
/// they are up, as they hold the game's.
/// </summary>
public sealed class ServiceScreensPreview : Component
{
    private enum Step { Toast, Interstitial, Rewarded, Rating, Done }

    private Step _step;
    private float _stepTime;

    protected override void Start()
    {
        if (Notifications.Service is FileNotificationService reminders)
            reminders.Due.Add(new ScheduledNotification(Zarn.NotificationSystem.ChannelId,
                Emoji.Translate(ServiceObjects.Reminders[0].title), Emoji.Translate(ServiceObjects.Reminders[0].text), DateTimeOffset.Now));
    }

    protected override void Update()
    {
        var ads = (DesktopAdService)Ads.Service;
        _stepTime += Time.UnscaledDeltaTime;
        switch (_step)
        {
            case Step.Toast:
                if (_stepTime < ReminderToast.ShowSeconds + 0.5f || !ads.IsInterstitialReady()) return;
                ads.ShowInterstitial();
                Next(Step.Interstitial);
                return;
            case Step.Interstitial:
                if (_stepTime < ads.InterstitialCountdown + 0.5f) return;
                ads.Close();
                ads.ShowRewardedVideo();
                Next(Step.Rewarded);
                return;
            case Step.Rewarded:
                if (ads.Card != null) return;
                var review = Review.Service;
                var request = review.RequestReviewFlow();
                if (request.Result != null) review.LaunchReviewFlow(request.Result);
                Next(Step.Rating);
                return;
        }
    }

    private void Next(Step step)
    {
        _step = step;
        _stepTime = 0f;
    }
}
