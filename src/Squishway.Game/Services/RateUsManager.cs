/*
 * Requests a store review in two steps once the matching level loads. While enabled, the component
 * listens for level loads; RateUs checks the level and starts the RequestReview routine, which
 * obtains a review info object and then launches the flow with it. An error in either step is
 * logged and goes no further.
 */
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Services;

/// <summary>Asks the store's review flow on every load of the level numbered FirstInterstitial; the store decides whether to show it.</summary>
public sealed class RateUsManager : Component
{
    private IReviewService? _reviewManager;
    private readonly Action _rateUs;

    public RateUsManager() => _rateUs = RateUs;

    protected override void OnEnable()
    {
        _reviewManager = Review.Service;
        GameManager.SubscribeLevelLoadEvent(_rateUs);
    }

    protected override void OnDisable() => GameManager.UnsubscribeLevelLoadEvent(_rateUs);

    public void RateUs()
    {
        if (GameManager.CurrentLevel != GameManager.FirstInterstitial || _reviewManager == null) return;
        StartRoutine(RequestReview(_reviewManager));
    }

    private static IEnumerator<object?> RequestReview(IReviewService store)
    {
        var request = store.RequestReviewFlow();
        // A request that is already done goes on without giving up a frame.
        if (!request.IsDone) yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError || request.Result == null)
        {
            // A request without error but also without a result is logged as NoReviewInfoObject.
            Log.Warning((request.Result == null && request.Error == ReviewErrorCode.NoError ? ReviewErrorCode.NoReviewInfoObject : request.Error).ToString());
            yield break;
        }
        var launch = store.LaunchReviewFlow(request.Result);
        if (!launch.IsDone) yield return new WaitUntil(() => launch.IsDone);
        if (launch.Error != ReviewErrorCode.NoError) Log.Warning(launch.Error.ToString());
    }
}
