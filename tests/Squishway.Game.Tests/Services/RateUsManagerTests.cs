/*
 * Checks when RateUsManager asks for a store review and what it does if the store refuses. Each
 * test sets the review service and the level numbers, adds the manager, raises the level-load
 * event and runs two frames for the request to go through.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;

namespace Squishway.Game.Tests.Services;

public sealed class RateUsManagerTests : GameFixture
{
    private readonly DesktopReviewService _store = new(new MemoryFlag());

    private void LoadLevel(int level)
    {
        Review.Service = _store;
        // The dialog is due only when the level equals this number, so 2 and 4 on either side of
        // it must stay quiet.
        GameManager.FirstInterstitial = 3;
        GameManager.CurrentLevel = level;
        new GameObject("RateUsManager").AddComponent<RateUsManager>();
        GameManager.OnLevelLoad();
        Frames(2);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void TheDialog_ComesOnTheLevelNumberedFirstInterstitial(int level, bool asked)
    {
        LoadLevel(level);
        Assert.Equal(asked, _store.DialogOpen);
    }

    [Fact]
    public void AStoreError_IsLoggedAsAWarningByName_AndTheGameGoesOn()
    {
        Review.Service = new FailingStore();
        GameManager.FirstInterstitial = 3;
        GameManager.CurrentLevel = 3;
        new GameObject("RateUsManager").AddComponent<RateUsManager>();
        GameManager.OnLevelLoad();
        Frames(2);
        Assert.Contains((Log.Kind.Warning, "ErrorRequestingFlow"), LogLines);
        Assert.Empty(Rt.Exceptions);
    }

    private sealed class FailingStore : IReviewService
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            // The operation is already complete when the caller receives it, so the error must be
            // noticed without a later completion.
            op.Complete(null, ReviewErrorCode.ErrorRequestingFlow);
            return op;
        }

        public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info) => throw new InvalidOperationException("never launched");
    }
}
