/*
 * Checks the component that loads and shows the provider's one shared rewarded video, and the
 * displayer that asks it for a video on behalf of a button. AdWorld scripts how loads and shows
 * end, switches the network on and off, and collects the events of both in one list, told apart by
 * the prefixes "ads" and "displayer". The component loads by itself when autoLoad is on and waits
 * for the network after a failure. The displayer listens only from its own request until that
 * request's outcome.
 */
using Stepwise.Engine.Advertising;

namespace Stepwise.Game.Tests.Ads;

public class RewardedAdsTests : IDisposable
{
    private readonly AdWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_frame_sets_the_provider_up_and_requests_one_load_and_nothing_shows_until_asked()
    {
        var (ads, _) = world.Rewarded(a => a.appId = "app-7");
        world.Step(4);

        // Order matters here: the provider is initialized with the app id before the first load is
        // requested.
        Assert.Equal(["initialize app-7", "load rewarded <MY_AD_ID>"], world.Ads.Calls);
        Assert.Equal(["ads loaded"], world.Heard);
        Assert.True(ads.IsLoaded());

        ads.OpenAd();
        world.Step(2);

        Assert.Equal(["ads loaded", "ads opening", "ads started", "ads rewarded", "ads closed"], world.Heard.Take(5));
        // Closing with autoLoad asks for the next video at once.
        Assert.Equal(2, world.Ads.RewardedLoads);
    }

    [Fact]
    public void Two_OpenAd_calls_before_the_video_loaded_request_one_load_and_show_nothing()
    {
        world.Ads.ScriptRewarded(ScriptedLoad.LoadedAfter(3));
        // With autoLoad off, the first OpenAd is what requests the load; the second finds it
        // running and adds nothing. Neither is remembered, so the video that arrives after 3
        // seconds stays unshown.
        var (ads, _) = world.Rewarded(a => a.autoLoad = false);
        world.Step();

        ads.OpenAd();
        ads.OpenAd();
        world.StepTo(5);

        Assert.Equal(1, world.Ads.RewardedLoads);
        Assert.Equal(0, world.Ads.RewardedShows);
        Assert.Equal(["ads loaded"], world.Heard);
    }

    [Fact]
    public void LoadAd_while_a_video_is_loaded_never_replaces_it()
    {
        var (ads, _) = world.Rewarded();
        world.Step(4);

        ads.LoadAd();
        ads.LoadAd();

        // The one load is the automatic one from the first frame; both calls leave the loaded
        // video in place.
        Assert.Equal(1, world.Ads.RewardedLoads);
    }

    [Fact]
    public void With_openOnLoaded_each_video_shows_as_soon_as_it_loads()
    {
        world.Rewarded(a => a.openOnLoaded = true);
        world.Step(8);

        // Closing brings the next load and that load shows at once, so the number of shows grows
        // with the time stepped and only a lower bound is checked.
        Assert.True(world.Ads.RewardedShows >= 2);
        Assert.Equal(["ads loaded", "ads opening", "ads started", "ads rewarded", "ads closed", "ads loaded"], world.Heard.Take(6));
    }

    [Fact]
    public void A_failure_with_the_network_down_tests_at_once_and_every_5_seconds_then_loads_once()
    {
        world.Network.Set(false);
        world.Ads.ScriptRewarded(ScriptedLoad.Failed());
        var (ads, _) = world.Rewarded();
        world.StepTo(1.5);
        var failedAt = world.FirstHeard("ads failed");
        // Values are taken at each moment and compared at the end. The tests fall at 0, 5, 10 and
        // 15 seconds after the failure, and 4.5 seconds proves that none comes early.
        var testsAtFailure = world.Network.Tests;

        world.StepTo(failedAt + 4.5);
        var testsBefore5 = world.Network.Tests;
        world.StepTo(failedAt + 5);
        var testsAt5 = world.Network.Tests;
        world.StepTo(failedAt + 10);
        var testsAt10 = world.Network.Tests;
        world.Network.Set(true);
        world.StepTo(failedAt + 15);
        // Far enough for three more tests at 5-second steps, had the wait not ended with the load
        // at 15 seconds.
        world.StepTo(failedAt + 30);

        Assert.Equal(["ads failed"], world.Heard.Take(1));
        Assert.Equal(1, testsAtFailure);
        Assert.Equal(1, testsBefore5);
        Assert.Equal(2, testsAt5);
        Assert.Equal(3, testsAt10);
        // The reachable test at 15 s asks for exactly one load and ends the wait.
        Assert.Equal(4, world.Network.Tests);
        Assert.Equal(2, world.Ads.RewardedLoads);
        Assert.False(ads.IsWaitingForNetwork);
    }

    [Fact]
    public void A_LoadAd_during_the_wait_for_the_network_stops_it_and_loads_at_once()
    {
        world.Network.Set(false);
        world.Ads.ScriptRewarded(ScriptedLoad.Failed(), ScriptedLoad.LoadedAfter(1));
        var (ads, _) = world.Rewarded();
        world.StepTo(2);
        Assert.True(ads.IsWaitingForNetwork);
        var tests = world.Network.Tests;

        // An explicit request does not ask the network first: it loads although the network is
        // still set as down, and the test count stays where it was. An interstitial slot in the
        // same state ignores LoadAd.
        ads.LoadAd();
        world.StepTo(20);

        Assert.False(ads.IsWaitingForNetwork);
        Assert.Equal(tests, world.Network.Tests);
        Assert.Equal(2, world.Ads.RewardedLoads);
        Assert.Equal(["ads failed", "ads loaded"], world.Heard);
    }

    [Fact]
    public void A_failure_with_the_network_up_loads_again_at_once_and_without_the_check_stays_idle()
    {
        // Two failures in a row, so the retry has to work more than once: the original load and
        // two repeats make three.
        world.Ads.ScriptRewarded(ScriptedLoad.Failed(), ScriptedLoad.Failed(), ScriptedLoad.LoadedAfter(0));
        world.Rewarded();
        world.Step(8);
        Assert.Equal(3, world.Ads.RewardedLoads);

        // A world of its own keeps the provider's and the network's counts apart from those above.
        using var idle = new AdWorld();
        idle.Ads.ScriptRewarded(ScriptedLoad.Failed());
        idle.Rewarded(a => a.checkForLoadReachable = false);
        idle.Step(20);
        Assert.Equal(1, idle.Ads.RewardedLoads);
        Assert.Equal(0, idle.Network.Tests);
    }

    public static TheoryData<string, ScriptedShow, string[]> DisplayerRoads => new()
    {
        // Loaded while listening: shown; the reward ends the listening, so the close is not relayed.
        { "no video yet", ScriptedShow.Rewarded, ["displayer loading", "displayer loaded", "displayer rewarded"] },
        // Closed early: no reward; the close is relayed and ends the listening.
        { "no video yet", ScriptedShow.Closed, ["displayer loading", "displayer loaded", "displayer closed"] },
        // A video already loaded is shown at once and no loading is announced.
        { "video loaded", ScriptedShow.Rewarded, ["displayer rewarded"] },
    };

    [Theory]
    [MemberData(nameof(DisplayerRoads))]
    public void The_displayer_relays_the_outcome_of_its_one_request(string start, ScriptedShow show, string[] expected)
    {
        // Two loads are scripted because a second video follows the displayer's own. With autoLoad
        // on, the first is ready before the displayer asks; with it off, the displayer's request
        // starts it.
        world.Ads.ScriptRewarded(ScriptedLoad.LoadedAfter(1, show), ScriptedLoad.LoadedAfter(1, show));
        var (_, displayer) = world.Rewarded(a => a.autoLoad = start == "video loaded");
        world.StepTo(3);

        displayer.OpenAd();
        world.StepTo(10);
        // Nothing of a later video reaches it.
        displayer.rewardedAds!.OpenAd();
        // The displayer stopped listening when its own request ended, so whatever the second video
        // does must leave its events as they were.
        world.StepTo(15);

        Assert.Equal(expected, world.Heard.Where(h => h.StartsWith("displayer", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_displayer_cancelled_during_loading_raises_nothing_and_the_video_is_not_shown()
    {
        world.Ads.ScriptRewarded(ScriptedLoad.LoadedAfter(2));
        var (ads, displayer) = world.Rewarded(a => a.autoLoad = false);
        world.Step();

        displayer.OpenAd();
        // Cancelling ends the displayer's interest, not the provider's load: the video still
        // arrives, is heard by the component and stays ready for a later request.
        displayer.Cancel();
        world.StepTo(6);

        Assert.Equal(["displayer loading", "ads loaded"], world.Heard);
        Assert.Equal(0, world.Ads.RewardedShows);
        Assert.True(ads.IsLoaded());
    }

    [Fact]
    public void A_displayer_without_a_rewarded_ads_in_the_scene_ignores_its_operations()
    {
        // No RewardedAds is in this scene, so both operations must return without reaching the
        // provider or logging an error.
        var displayer = new Stepwise.Game.Ads.RewardedAdsDisplayer();
        world.World.Load("menu", Fixtures.Objects.Object("Button", displayer));

        displayer.OpenAd();
        displayer.Cancel();
        world.Step(3);

        Assert.Empty(world.Ads.Calls);
        Assert.Empty(world.World.Errors());
    }

    [Fact]
    public void A_destroyed_component_hears_nothing_of_the_shared_video()
    {
        var (ads, _) = world.Rewarded(a => a.autoLoad = false);
        world.Step();
        // Loading another scene destroys the component, while the provider's rewarded video lives
        // on and is still able to raise events.
        world.World.Load("menu");
        var heard = world.Heard.Count;

        // Loads through the provider directly. A listener left behind on the shared video would
        // add to the list or mark the dead component as loading.
        world.Ads.RewardedVideo.LoadAd(AdRequest.Empty(), "x");
        world.Step(3);

        Assert.Equal(heard, world.Heard.Count);
        Assert.False(ads.IsLoading);
    }
}
