using Stepwise.Engine.Core;

namespace Stepwise.Game.Ads;

/// <summary>
/// The front end of one "watch" button: asked for a video, it shows the loaded one or has one loaded and shows it
/// when it arrives, and relays the outcome of that one request (loaded, failed, rewarded, closed), after which it
/// stops listening. Without a <see cref="rewardedAds"/> set, the first one among the loaded scene objects is taken
/// when the displayer is created.
/// </summary>
public sealed class RewardedAdsDisplayer : Component
{
    /// <summary>The component that serves the videos.</summary>
    public RewardedAds? rewardedAds;

    public readonly SceneEvent onAdLoading = new();

    public readonly SceneEvent onAdLoaded = new();

    public readonly SceneEvent onAdFailedToLoad = new();

    public readonly SceneEvent onAdRewarded = new();

    public readonly SceneEvent onAdClosed = new();

    private Action? loaded, failed, rewarded, closed;

    /// <summary>
    /// Starts listening to the served videos' outcome, then shows the loaded video, or requests one and raises
    /// <see cref="onAdLoading"/>. Does nothing without a <see cref="rewardedAds"/>.
    /// </summary>
    public void OpenAd()
    {
        if (rewardedAds is null)
            return;
        AddListeners();
        if (rewardedAds.IsLoaded())
        {
            rewardedAds.OpenAd();
        }
        else
        {
            rewardedAds.LoadAd();
            onAdLoading.Invoke();
        }
    }

    /// <summary>Stops listening; a load in progress goes on, and its outcome no longer reaches this displayer.</summary>
    public void Cancel() => RemoveListeners();

    protected override void Awake() => rewardedAds ??= Context.FindObjectOfType<RewardedAds>();

    private void AddListeners()
    {
        if (rewardedAds is null)
            return;
        rewardedAds.onAdLoaded.AddListener(loaded ??= OnAdLoaded);
        rewardedAds.onAdFailedToLoad.AddListener(failed ??= OnAdFailedToLoad);
        rewardedAds.onAdRewarded.AddListener(rewarded ??= OnAdRewarded);
        rewardedAds.onAdClosed.AddListener(closed ??= OnAdClosed);
    }

    private void RemoveListeners()
    {
        if (rewardedAds is null)
            return;
        if (loaded is not null)
            rewardedAds.onAdLoaded.RemoveListener(loaded);
        if (failed is not null)
            rewardedAds.onAdFailedToLoad.RemoveListener(failed);
        if (rewarded is not null)
            rewardedAds.onAdRewarded.RemoveListener(rewarded);
        if (closed is not null)
            rewardedAds.onAdClosed.RemoveListener(closed);
    }

    private void OnAdLoaded()
    {
        onAdLoaded.Invoke();
        rewardedAds?.OpenAd();
    }

    private void OnAdFailedToLoad()
    {
        onAdFailedToLoad.Invoke();
        RemoveListeners();
    }

    private void OnAdRewarded()
    {
        onAdRewarded.Invoke();
        RemoveListeners();
    }

    private void OnAdClosed()
    {
        onAdClosed.Invoke();
        RemoveListeners();
    }
}
