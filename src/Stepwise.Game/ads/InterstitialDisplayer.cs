using Stepwise.Engine.Core;

namespace Stepwise.Game.Ads;

/// <summary>
/// The front end that scene events call to show an interstitial. Without an <see cref="interstitial"/> set, the
/// first one among the loaded scene objects is taken when the displayer is created.
/// </summary>
public sealed class InterstitialDisplayer : Component
{
    /// <summary>The interstitial shown.</summary>
    public Interstitial? interstitial;

    /// <summary>Asks the interstitial to show; does nothing without one.</summary>
    public void OpenAd() => interstitial?.OpenAd();

    protected override void Awake() => interstitial ??= Context.FindObjectOfType<Interstitial>();
}
