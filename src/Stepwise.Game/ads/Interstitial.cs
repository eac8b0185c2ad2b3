using Stepwise.Engine.Advertising;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;

namespace Stepwise.Game.Ads;

/// <summary>
/// One interstitial slot of the advertising provider: loads an advertisement for its ad unit, shows it when asked,
/// loads the next one after it is closed and, after a failed load, waits for the network and loads again. It does
/// not set the provider up (<see cref="RewardedAds"/> does).
/// </summary>
public sealed class Interstitial : Component
{
    /// <summary>Seconds between two tests of the network after a failed load.</summary>
    public const float LoadTestDelay = 5.0f;

    /// <summary>The ad unit of the interstitial.</summary>
    public string interstitialId = "MY_AD_ID";

    /// <summary>Load on the first frame and again after each advertisement is closed.</summary>
    public bool autoLoad = true;

    /// <summary>Show the advertisement as soon as it has loaded.</summary>
    public bool openOnLoaded;

    /// <summary>After a failed load, wait for the network and load again.</summary>
    public bool checkForLoadReachable = true;

    public readonly SceneEvent onAdLoaded = new();

    public readonly SceneEvent onAdFailedToLoad = new();

    public readonly SceneEvent onAdOpening = new();

    public readonly SceneEvent onAdClosed = new();

    public readonly SceneEvent onAdLeavingApplication = new();

    private InterstitialAd? interstitial;
    private bool isLoading;
    private Routine? reachabilityWait;

    /// <summary>True while a load is in progress or a retry waits for the network.</summary>
    public bool IsLoading => isLoading;

    /// <summary>Requests a load unless one is in progress (a loaded advertisement is not asked about).</summary>
    public void LoadAd()
    {
        if (interstitial is null || isLoading)
            return;
        isLoading = true;
        interstitial.LoadAd(AdRequest.Empty());
    }

    /// <summary>Shows the loaded advertisement; with none and no load in progress, requests one.</summary>
    public void OpenAd()
    {
        if (interstitial is null)
            return;
        if (interstitial.IsLoaded())
            interstitial.Show();
        else if (!isLoading)
            LoadAd();
    }

    /// <summary>True when the slot holds a loaded advertisement.</summary>
    public bool IsLoaded() => interstitial?.IsLoaded() ?? false;

    protected override void Start()
    {
        interstitial = Context.Advertising.CreateInterstitial(interstitialId);
        interstitial.Loaded += OnAdLoaded;
        interstitial.FailedToLoad += OnAdFailedToLoad;
        interstitial.Opening += OnAdOpening;
        interstitial.Closed += OnAdClosed;
        interstitial.LeavingApplication += OnAdLeavingApplication;
        if (autoLoad)
            LoadAd();
    }

    protected override void OnDestroy()
    {
        if (interstitial is not { } slot)
            return;
        slot.Loaded -= OnAdLoaded;
        slot.FailedToLoad -= OnAdFailedToLoad;
        slot.Opening -= OnAdOpening;
        slot.Closed -= OnAdClosed;
        slot.LeavingApplication -= OnAdLeavingApplication;
    }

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
        isLoading = true;
        var wait = StartRoutine(CheckForLoadReachable());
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
                isLoading = false;
                reachabilityWait = null;
                LoadAd();
                yield break;
            }
            yield return Wait.ForSeconds(LoadTestDelay);
        }
    }
}
