namespace Stepwise.Engine.Advertising;

/// <summary>One interstitial slot of a provider, made for one ad unit and used for every later load.</summary>
public abstract class InterstitialAd : AdUnit
{
    /// <param name="notices">The engine's queue the notices go through.</param>
    protected InterstitialAd(AdNotices notices)
        : base(notices)
    {
    }

    /// <summary>The ad unit the slot was made for.</summary>
    public abstract string AdUnitId { get; }

    /// <summary>Asks for an advertisement; the outcome arrives later as Loaded or FailedToLoad.</summary>
    public abstract void LoadAd(AdRequest request);
}
