/*
 * Checks the life of one interstitial slot against a scripted provider and network: loading,
 * showing, closing and recovering from a failed load. AdWorld records the provider's calls and the
 * events heard, and tests compare those lists after stepping game time. OpenAd shows only what is
 * already loaded and is not remembered for later.
 */
using Stepwise.Engine.Advertising;

namespace Stepwise.Game.Tests.Ads;

public class InterstitialTests : IDisposable
{
    private const string Unit = "MY_AD_ID";
    private readonly AdWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void By_default_one_load_is_requested_shown_only_when_asked_and_the_next_requested_on_close()
    {
        world.Ads.ScriptInterstitial(Unit, ScriptedLoad.LoadedAfter(2, ScriptedShow.Closed));
        var (slot, displayer) = world.Interstitial();
        world.Step();

        // Comes while the load is still running, so it neither shows anything nor asks for a
        // second load. The card that arrives later waits for the second OpenAd.
        displayer.OpenAd();
        world.StepTo(1.5);
        var loadsBeforeLoaded = world.Ads.InterstitialLoads(Unit);
        var showsBeforeLoaded = world.Ads.InterstitialShows(Unit);
        world.StepTo(4);
        displayer.OpenAd();
        world.Step(3);

        Assert.Equal(1, loadsBeforeLoaded);
        Assert.Equal(0, showsBeforeLoaded);
        Assert.Equal(["create " + Unit, "load " + Unit, "show " + Unit, "load " + Unit], world.Ads.Calls);
        Assert.Equal(["slot loaded", "slot opening", "slot closed"], world.Heard.Take(3));
        Assert.True(slot.IsLoading || slot.IsLoaded());
    }

    [Fact]
    public void With_openOnLoaded_every_load_shows_including_the_first()
    {
        world.Interstitial(s => s.openOnLoaded = true);
        world.Step(10);

        // Closing requests the next load, which shows again, so the cycle keeps going and only its
        // start is compared.
        Assert.True(world.Ads.InterstitialShows(Unit) >= 2);
        Assert.Equal(["slot loaded", "slot opening", "slot closed", "slot loaded"], world.Heard.Take(4));
    }

    [Fact]
    public void A_failure_with_the_network_down_tests_at_once_and_every_5_seconds_and_OpenAd_waits()
    {
        world.Network.Set(false);
        world.Ads.ScriptInterstitial(Unit, ScriptedLoad.Failed());
        var (slot, displayer) = world.Interstitial();
        world.StepTo(1.5);
        var failedAt = world.FirstHeard("slot failed");
        Assert.Equal(1, world.Network.Tests);
        // The slot counts as loading throughout the wait for the network, which is why OpenAd and
        // LoadAd below change nothing.
        Assert.True(slot.IsLoading);

        displayer.OpenAd();
        slot.LoadAd();
        world.StepTo(failedAt + 4.5);
        Assert.Equal(1, world.Network.Tests);
        world.StepTo(failedAt + 5);
        Assert.Equal(2, world.Network.Tests);
        world.Network.Set(true);
        // The third test, 10 seconds after the failure, is the first to find the network up; it
        // requests the second load and ends the testing, so the count is still 3 at 20 seconds.
        world.StepTo(failedAt + 10);
        world.StepTo(failedAt + 20);

        Assert.Equal(3, world.Network.Tests);
        Assert.Equal(2, world.Ads.InterstitialLoads(Unit));
        Assert.Equal(0, world.Ads.InterstitialShows(Unit));
        Assert.Equal(["slot failed", "slot loaded"], world.Heard);
    }

    [Fact]
    public void LoadAd_with_an_advertisement_loaded_and_no_load_in_progress_requests_a_new_one()
    {
        var (slot, _) = world.Interstitial();
        world.Step(4);
        Assert.True(slot.IsLoaded());

        // Unlike the rewarded video, whose LoadAd leaves a loaded video alone, an interstitial
        // slot asks for a fresh one.
        slot.LoadAd();

        Assert.Equal(2, world.Ads.InterstitialLoads(Unit));
    }

    [Fact]
    public void Without_the_network_check_a_failed_slot_stays_idle_until_asked()
    {
        world.Ads.ScriptInterstitial(Unit, ScriptedLoad.Failed());
        var (slot, displayer) = world.Interstitial(s => s.checkForLoadReachable = false);
        world.Step(10);
        Assert.False(slot.IsLoading);
        Assert.Equal(1, world.Ads.InterstitialLoads(Unit));

        // With nothing loaded and no load running, OpenAd turns into a load request.
        displayer.OpenAd();

        Assert.Equal(2, world.Ads.InterstitialLoads(Unit));
        Assert.Equal(0, world.Network.Tests);
    }
}
