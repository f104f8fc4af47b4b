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

/// <summary>Walks through the service screens one after another.</summary>
public sealed class ServiceScreensPreview : Component
{
    protected override void Start()
    {
        if (Notifications.Service is FileNotificationService reminders)
            reminders.Due.Add(new ScheduledNotification(Zarn.NotificationSystem.ChannelId,
                Emoji.Translate(ServiceObjects.Reminders[0].title), Emoji.Translate(ServiceObjects.Reminders[0].text), DateTimeOffset.Now));
        StartRoutine(Walk());
    }

    private static IEnumerator<object?> Walk()
    {
        var ads = (DesktopAdService)Ads.Service;
        yield return new WaitForSeconds(ReminderToast.ShowSeconds + 0.5f);
        yield return new WaitUntil(() => ads.IsInterstitialReady());
        ads.ShowInterstitial();
        yield return new WaitForSeconds(ads.InterstitialCountdown + 0.5f);
        ads.Close();
        yield return null;
        ads.ShowRewardedVideo();
        yield return new WaitUntil(() => ads.Card == null);
        var review = Review.Service;
        var request = review.RequestReviewFlow();
        if (request.Result != null) review.LaunchReviewFlow(request.Result);
    }
}
