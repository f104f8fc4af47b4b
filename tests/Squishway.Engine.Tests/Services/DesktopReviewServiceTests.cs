/*
 * Covers when the review dialog opens and when the launch operation completes. Ask runs the
 * two-step flow: the request must be done at once without error, and its result is then needed to
 * launch. The rated state lives in a MemoryFlag handed to the service, so a test can carry it over
 * to a second one.
 */
namespace Squishway.Engine.Tests.Services;

public sealed class DesktopReviewServiceTests
{
    private static ReviewOperation<bool> Ask(DesktopReviewService review)
    {
        var request = review.RequestReviewFlow();
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        return review.LaunchReviewFlow(request.Result!);
    }

    [Fact]
    public void TheDialog_AsksOncePerRun_AndTheLaunchEndsWhenItCloses()
    {
        var review = new DesktopReviewService(new MemoryFlag());
        var launch = Ask(review);
        Assert.True(review.DialogOpen);
        Assert.False(launch.IsDone);
        review.Dismiss();
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);

        var again = Ask(review);
        Assert.True(again.IsDone);
        Assert.False(review.DialogOpen);
        Assert.Equal(1, review.DialogsShown);
    }

    [Fact]
    public void ARatingGiven_IsNeverAskedForAgain()
    {
        var rated = new MemoryFlag();
        var first = new DesktopReviewService(rated);
        Ask(first);
        first.Rate(5);
        Assert.True(rated.Value);
        Assert.Equal(5, first.LastStars);

        // A new service on the same flag plays the next run: the launch completes at once and no
        // dialog is counted.
        var nextRun = new DesktopReviewService(rated);
        Assert.True(Ask(nextRun).IsDone);
        Assert.Equal(0, nextRun.DialogsShown);
    }
}
