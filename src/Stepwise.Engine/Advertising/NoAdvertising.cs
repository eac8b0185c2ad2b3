namespace Stepwise.Engine.Advertising;

/// <summary>
/// The provider of content that names none: loads are taken and never answered, so nothing is shown, no retry loop
/// runs and nothing leaves the machine.
/// </summary>
public sealed class NoAdvertising : IAdvertising
{
    private readonly AdNotices notices;
    private RewardedVideoAd? rewarded;

    /// <param name="notices">The engine's notice queue (unused: this provider never reports).</param>
    public NoAdvertising(AdNotices notices) => this.notices = notices;

    /// <inheritdoc/>
    public RewardedVideoAd RewardedVideo => rewarded ??= new Silent(notices);

    /// <inheritdoc/>
    public void Initialize(string appId)
    {
    }

    /// <inheritdoc/>
    public InterstitialAd CreateInterstitial(string adUnitId) => new SilentSlot(notices, adUnitId);

    private sealed class Silent(AdNotices notices) : RewardedVideoAd(notices)
    {
        public override bool IsLoaded() => false;

        public override void LoadAd(AdRequest request, string adUnitId)
        {
        }

        public override void Show()
        {
        }
    }

    private sealed class SilentSlot(AdNotices notices, string adUnitId) : InterstitialAd(notices)
    {
        public override string AdUnitId => adUnitId;

        public override bool IsLoaded() => false;

        public override void LoadAd(AdRequest request)
        {
        }

        public override void Show()
        {
        }
    }
}
