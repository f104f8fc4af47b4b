namespace Squishway.Engine;

/// <summary>Why a review request or launch did not go through.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
    NoReviewInfoObject,
}

/// <summary>What the store hands back for launching its review flow.</summary>
public sealed class ReviewInfo;

/// <summary>A step of the review flow in progress; a routine waits for IsDone.</summary>
public sealed class ReviewOperation<T>
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public T? Result { get; private set; }

    public void Complete(T? result, ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        if (IsDone) return;
        Result = result;
        Error = error;
        IsDone = true;
    }
}

/// <summary>The platform store's in-app review flow.</summary>
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>The review service the game uses; one that is never reachable until the executable sets another.</summary>
public static class Review
{
    public static IReviewService Service { get; set; } = new UnreachableReviewService();
}

internal sealed class UnreachableReviewService : IReviewService
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        op.Complete(null, ReviewErrorCode.PlayStoreNotFound);
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation<bool>();
        op.Complete(false, ReviewErrorCode.PlayStoreNotFound);
        return op;
    }
}
