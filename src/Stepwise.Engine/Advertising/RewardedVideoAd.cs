namespace Stepwise.Engine.Advertising;

/// <summary>
/// The provider's one rewarded-video object, shared by the whole application: load for a request and an ad unit,
/// ask whether one is loaded, show it. Besides the notices of every <see cref="AdUnit"/> it reports that the video
/// started and that the reward was earned.
/// </summary>
public abstract class RewardedVideoAd : AdUnit
{
    /// <param name="notices">The engine's queue the notices go through.</param>
    protected RewardedVideoAd(AdNotices notices)
        : base(notices)
    {
    }

    /// <summary>The video started playing. Raised on the frame-loop thread.</summary>
    public event Action? Started;

    /// <summary>The reward was earned: its type and amount, which the game does not read. Raised on the frame-loop thread.</summary>
    public event Action<string, double>? Rewarded;

    /// <summary>Asks for a video of <paramref name="adUnitId"/>; the outcome arrives later as Loaded or FailedToLoad.</summary>
    public abstract void LoadAd(AdRequest request, string adUnitId);

    /// <inheritdoc/>
    internal protected override void Deliver(AdNotice notice, string message)
    {
        switch (notice)
        {
            case AdNotice.Started:
                Started?.Invoke();
                break;
            case AdNotice.Rewarded:
                Rewarded?.Invoke(message, 1);
                break;
            default:
                base.Deliver(notice, message);
                break;
        }
    }
}
