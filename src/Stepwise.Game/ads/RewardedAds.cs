using Stepwise.Engine.Advertising;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;

namespace Stepwise.Game.Ads;

/// <summary>
/// The scene's connection to the advertising provider's shared rewarded video: sets the provider up on its first
/// frame, keeps one video loaded when asked to, shows it, turns the provider's seven notices into scene events and,
/// after a failed load, waits for the network and loads again. What the player receives is whatever the scene binds
/// to <see cref="onAdRewarded"/>.
/// </summary>
public sealed class RewardedAds : Component
{
    /// <summary>Seconds between two tests of the network after a failed load.</summary>
    public const float LoadTestDelay = 5.0f;

    /// <summary>The application identifier given to the provider.</summary>
    public string appId = "<MY_APP_ID>";

    /// <summary>The ad unit of the rewarded video.</summary>
    public string rewardedAdId = "<MY_AD_ID>";

    /// <summary>Load a video on the first frame and again after each video is closed.</summary>
    public bool autoLoad = true;

    /// <summary>Show a video as soon as it has loaded.</summary>
    public bool openOnLoaded;

    /// <summary>After a failed load, wait for the network and load again.</summary>
    public bool checkForLoadReachable = true;

    public readonly SceneEvent onAdLoaded = new();

    public readonly SceneEvent onAdFailedToLoad = new();

    public readonly SceneEvent onAdRewarded = new();

    public readonly SceneEvent onAdOpening = new();

    public readonly SceneEvent onAdClosed = new();

    public readonly SceneEvent onAdLeavingApplication = new();

    public readonly SceneEvent onAdStartedApplication = new();

    private RewardedVideoAd? rewardedAd;
    private bool isLoading;
    private Routine? reachabilityWait;

    // Kept so that the subscriptions can be dropped when the component is destroyed (the video outlives the scene).
    private Action? started, loaded, opening, closed, leaving;
    private Action<string, double>? rewarded;
    private Action<string>? failed;

    /// <summary>True while a load is requested and its outcome not yet reported.</summary>
    public bool IsLoading => isLoading;

    /// <summary>True while a wait for the network is pending.</summary>
    public bool IsWaitingForNetwork => reachabilityWait is { IsFinished: false };

    /// <summary>Requests a load unless one is in progress or a video is already loaded; stops a pending wait for the network.</summary>
    public void LoadAd()
    {
        if (rewardedAd is null || isLoading || rewardedAd.IsLoaded())
            return;
        if (reachabilityWait is not null)
        {
            StopRoutine(reachabilityWait);
            reachabilityWait = null;
        }
        isLoading = true;
        rewardedAd.LoadAd(AdRequest.Empty(), rewardedAdId);
    }

    /// <summary>Shows the loaded video; with none loaded and no load in progress, requests one (it is not shown by itself).</summary>
    public void OpenAd()
    {
        if (rewardedAd is null)
            return;
        if (rewardedAd.IsLoaded())
            rewardedAd.Show();
        else if (!isLoading)
            LoadAd();
    }

    /// <summary>True when the provider holds a loaded video.</summary>
    public bool IsLoaded() => rewardedAd?.IsLoaded() ?? false;

    protected override void Start()
    {
        var provider = Context.Advertising;
        provider.Initialize(appId);
        rewardedAd = provider.RewardedVideo;
        rewardedAd.Started += started = OnAdStarted;
        rewardedAd.Rewarded += rewarded = OnAdRewarded;
        rewardedAd.Loaded += loaded = OnAdLoaded;
        rewardedAd.FailedToLoad += failed = OnAdFailedToLoad;
        rewardedAd.Opening += opening = OnAdOpening;
        rewardedAd.Closed += closed = OnAdClosed;
        rewardedAd.LeavingApplication += leaving = OnAdLeavingApplication;
        if (autoLoad)
            LoadAd();
    }

    protected override void OnDestroy()
    {
        if (rewardedAd is not { } ad)
            return;
        ad.Started -= started;
        ad.Rewarded -= rewarded;
        ad.Loaded -= loaded;
        ad.FailedToLoad -= failed;
        ad.Opening -= opening;
        ad.Closed -= closed;
        ad.LeavingApplication -= leaving;
    }

    private void OnAdStarted() => onAdStartedApplication.Invoke();

    private void OnAdRewarded(string type, double amount) => onAdRewarded.Invoke();

    private void OnAdLoaded()
    {
        onAdLoaded.Invoke();
        isLoading = false;
        if (openOnLoaded)
            OpenAd();
    }

    private void OnAdFailedToLoad(string message)
    {
        onAdFailedToLoad.Invoke();
        isLoading = false;
        if (!checkForLoadReachable)
            return;
        StopRoutine(reachabilityWait);
        reachabilityWait = null;
        var wait = StartRoutine(CheckForLoadReachable());
        // A network found at once ends the wait inside the start; only an unfinished one is pending.
        reachabilityWait = wait.IsFinished ? null : wait;
    }

    private void OnAdOpening() => onAdOpening.Invoke();

    private void OnAdClosed()
    {
        onAdClosed.Invoke();
        if (autoLoad)
            LoadAd();
    }

    private void OnAdLeavingApplication() => onAdLeavingApplication.Invoke();

    private IEnumerator<Wait> CheckForLoadReachable()
    {
        while (true)
        {
            if (Context.Network.IsReachable)
            {
                // Forgotten first, so that the load does not stop the routine that asked for it.
                reachabilityWait = null;
                LoadAd();
                yield break;
            }
            yield return Wait.ForSeconds(LoadTestDelay);
        }
    }
}
