namespace Stepwise.Engine.Advertising;

/// <summary>
/// An advertising provider: exactly what the game's rewarded and interstitial components rely on. Calls come from
/// the frame-loop thread; the objects' notices reach their subscribers on it, at the start of a later frame.
/// </summary>
public interface IAdvertising
{
    /// <summary>Sets the provider up for an application identifier; called before anything else, once per caller.</summary>
    void Initialize(string appId);

    /// <summary>The one rewarded-video object of the application; every caller gets the same one.</summary>
    RewardedVideoAd RewardedVideo { get; }

    /// <summary>A new interstitial slot for <paramref name="adUnitId"/>.</summary>
    InterstitialAd CreateInterstitial(string adUnitId);
}
