using Stepwise.Engine.Advertising;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Game.Ads;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Ads;

/// <summary>
/// A headless game over the scripted provider and a network stand-in, with frames of a quarter second, that writes
/// what the components raise into <see cref="Heard"/>.
/// </summary>
public sealed class AdWorld : IDisposable
{
    public AdWorld(bool reachable = true)
    {
        World = new GameWorld(frameTime: 0.25f);
        Ads = new ScriptedAdvertising(World.Engine);
        World.Engine.Advertising = Ads;
        Network = new FixedNetworkReachability(reachable);
        World.Engine.Network = Network;
    }

    public GameWorld World { get; }

    public ScriptedAdvertising Ads { get; }

    public FixedNetworkReachability Network { get; }

    public List<string> Heard { get; } = [];

    /// <summary>The game time at which each line of <see cref="Heard"/> was heard.</summary>
    public List<double> HeardAt { get; } = [];

    /// <summary>The game time at which <paramref name="line"/> was first heard.</summary>
    public double FirstHeard(string line) => HeardAt[Heard.IndexOf(line)];

    public double Time => World.Engine.Time.TimeAsDouble;

    /// <summary>A scene of a <see cref="RewardedAds"/> (set up by <paramref name="set"/>) and a displayer beside it, both heard.</summary>
    public (RewardedAds Ads, RewardedAdsDisplayer Displayer) Rewarded(Action<RewardedAds>? set = null)
    {
        var ads = new RewardedAds();
        set?.Invoke(ads);
        Hear("ads", ads.onAdLoaded, ads.onAdFailedToLoad, ads.onAdRewarded, ads.onAdOpening, ads.onAdClosed, ads.onAdLeavingApplication, ads.onAdStartedApplication);
        var displayer = new RewardedAdsDisplayer();
        Hear("displayer", displayer.onAdLoading, displayer.onAdLoaded, displayer.onAdFailedToLoad, displayer.onAdRewarded, displayer.onAdClosed);
        World.Load("lvl 0", Objects.Object("Ads", ads), Objects.Object("Button", displayer));
        return (ads, displayer);
    }

    /// <summary>A scene of an <see cref="Interstitial"/> (set up by <paramref name="set"/>) and a displayer, heard.</summary>
    public (Interstitial Slot, InterstitialDisplayer Displayer) Interstitial(Action<Interstitial>? set = null)
    {
        var slot = new Interstitial();
        set?.Invoke(slot);
        Hear("slot", slot.onAdLoaded, slot.onAdFailedToLoad, slot.onAdOpening, slot.onAdClosed, slot.onAdLeavingApplication);
        var displayer = new InterstitialDisplayer();
        World.Load("lvl 0", Objects.Object("Slot", slot), Objects.Object("Between levels", displayer));
        return (slot, displayer);
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps until the game time reaches <paramref name="seconds"/>.</summary>
    public void StepTo(double seconds)
    {
        while (Time < seconds - 1e-9)
            World.Step();
    }

    public void Dispose() => World.Dispose();

    private void Hear(string who, params SceneEvent[] events)
    {
        string[] names = who switch
        {
            "ads" => ["loaded", "failed", "rewarded", "opening", "closed", "leaving", "started"],
            "displayer" => ["loading", "loaded", "failed", "rewarded", "closed"],
            _ => ["loaded", "failed", "opening", "closed", "leaving"],
        };
        for (var i = 0; i < events.Length; i++)
        {
            var line = who + " " + names[i];
            events[i].AddListener(() =>
            {
                Heard.Add(line);
                HeardAt.Add(Time);
            });
        }
    }
}
