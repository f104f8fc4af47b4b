namespace Squishway.Engine;

/// <summary>
/// The desktop's review flow: a small in-game dialog asking for one to five stars. Like a store, it asks
/// at most once per run and never again once the player has rated; a launch it holds back still succeeds.
/// </summary>
public sealed class DesktopReviewService(IStoredFlag rated) : IReviewService, ICoveringService
{
    /// <summary>The preference that remembers a given rating.</summary>
    public const string RatedKey = "ReviewGiven";

    private ReviewOperation<bool>? _open;
    private bool _askedThisRun;

    /// <summary>True while the dialog is on screen.</summary>
    public bool DialogOpen => _open != null;
    public bool IsCovering => DialogOpen;
    public int DialogsShown { get; private set; }
    /// <summary>The stars of the last rating, 0 before any.</summary>
    public int LastStars { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        op.Complete(new ReviewInfo());
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation<bool>();
        if (_open != null || _askedThisRun || rated.Value)
        {
            op.Complete(false);
            return op;
        }
        _askedThisRun = true;
        DialogsShown++;
        _open = op;
        return op;
    }

    /// <summary>The player's rating from the dialog, 1 to 5 stars.</summary>
    public void Rate(int stars)
    {
        if (_open == null) return;
        LastStars = Math.Clamp(stars, 1, 5);
        rated.Value = true;
        Close(true);
    }

    /// <summary>"Not now": closed without a rating; the next run may ask again.</summary>
    public void Dismiss() => Close(false);

    private void Close(bool reviewed)
    {
        var op = _open;
        _open = null;
        op?.Complete(reviewed);
    }
}

/// <summary>A yes/no the desktop services remember between runs.</summary>
public interface IStoredFlag
{
    bool Value { get; set; }
}

/// <summary>A flag kept as 0 or 1 under a key of the preference store.</summary>
public sealed class PreferenceFlag(string key) : IStoredFlag
{
    public bool Value
    {
        get => PlayerPrefs.GetInt(key, 0) == 1;
        set => PlayerPrefs.SetInt(key, value ? 1 : 0);
    }
}

/// <summary>A flag that lives for the run only.</summary>
public sealed class MemoryFlag : IStoredFlag
{
    public bool Value { get; set; }
}
