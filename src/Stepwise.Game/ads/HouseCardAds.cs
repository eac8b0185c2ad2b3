using Stepwise.Engine.Advertising;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Ads;

/// <summary>
/// The game's own advertising provider, entirely local: a "loaded" card is always ready one frame after it is asked
/// for, and showing one puts the house card (<see cref="cardTemplate"/>, a <see cref="HouseCard"/>) over the
/// active scene: a few seconds about the game or a tip, with a countdown and a close button that appears after
/// <see cref="closeAfterSeconds"/>. Watched to its end, a rewarded card reports rewarded, then closed; closed early
/// (or left with its scene), only closed. Nothing leaves the machine. Content chooses it by naming it in the data
/// asset "Advertising".
/// </summary>
public sealed class HouseCardAds : DataAsset, IAdvertising
{
    /// <summary>The card shown: a template whose root carries a <see cref="HouseCard"/>.</summary>
    public SceneTemplate? cardTemplate;

    /// <summary>Seconds a card lasts when watched to its end (real time: a paused game does not hold it).</summary>
    [Min(1)]
    public float cardSeconds = 6f;

    /// <summary>Seconds after which the card can be closed.</summary>
    [Min(0)]
    public float closeAfterSeconds = 3f;

    private RewardedVideoAd? rewarded;

    /// <summary>The one rewarded card of the application.</summary>
    public RewardedVideoAd RewardedVideo => rewarded ??= new Rewarded(new Card(this, true, ""), Notices);

    /// <summary>The card the player sees now, or null.</summary>
    public HouseCard? Showing { get; private set; }

    /// <summary>Nothing to set up: the cards are the game's own.</summary>
    public void Initialize(string appId)
    {
    }

    /// <summary>A slot of cards without a reward, for the pauses between levels.</summary>
    public InterstitialAd CreateInterstitial(string adUnitId) => new Slot(new Card(this, false, adUnitId), Notices);

    private AdNotices Notices => (Engine ?? throw new InvalidOperationException("The house cards need an engine.")).AdNotices;

    private bool Show(Card card)
    {
        if (Engine is not { } engine || cardTemplate is null)
        {
            Log.Error("HouseCardAds: no card template is set; the card closes at once");
            return false;
        }
        var shown = engine.Instantiate(cardTemplate).GetComponent<HouseCard>();
        if (shown is null)
        {
            Log.Error($"HouseCardAds: the template {cardTemplate.Path} has no HouseCard on its root; the card closes at once");
            return false;
        }
        Showing = shown;
        shown.Begin(cardSeconds, closeAfterSeconds, card.Rewarding, watched =>
        {
            if (ReferenceEquals(Showing, shown))
                Showing = null;
            card.Ended(watched);
        });
        return true;
    }

    // One kind of card (rewarded or not); it is "loaded" from the request's frame on, until it is shown.
    private sealed class Card(HouseCardAds provider, bool rewarding, string adUnitId)
    {
        public bool Rewarding { get; } = rewarding;

        public string AdUnitId { get; } = adUnitId;

        public bool Loaded { get; private set; }

        public AdUnit? Unit { get; set; }

        public void Load()
        {
            Loaded = true;
            Unit?.Post(AdNotice.Loaded);
        }

        public void Show()
        {
            // One card at a time: a second show while one plays keeps its card for later.
            if (!Loaded || Unit is null || provider.Showing is not null)
                return;
            Loaded = false;
            Unit.Post(AdNotice.Opening);
            if (Rewarding)
                Unit.Post(AdNotice.Started);
            if (!provider.Show(this))
                Unit.Post(AdNotice.Closed);
        }

        public void Ended(bool watched)
        {
            if (watched && Rewarding)
                Unit?.Post(AdNotice.Rewarded, "vision");
            Unit?.Post(AdNotice.Closed);
        }
    }

    private sealed class Rewarded : RewardedVideoAd
    {
        private readonly Card card;

        public Rewarded(Card card, AdNotices notices)
            : base(notices)
        {
            this.card = card;
            card.Unit = this;
        }

        public override bool IsLoaded() => card.Loaded;

        public override void LoadAd(AdRequest request, string adUnitId) => card.Load();

        public override void Show() => card.Show();
    }

    private sealed class Slot : InterstitialAd
    {
        private readonly Card card;

        public Slot(Card card, AdNotices notices)
            : base(notices)
        {
            this.card = card;
            card.Unit = this;
        }

        public override string AdUnitId => card.AdUnitId;

        public override bool IsLoaded() => card.Loaded;

        public override void LoadAd(AdRequest request) => card.Load();

        public override void Show() => card.Show();
    }
}
