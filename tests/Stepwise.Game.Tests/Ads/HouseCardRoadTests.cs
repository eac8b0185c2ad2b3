/*
 * Plays the shipped first level without a window and checks what watching a house card does to the
 * inventory, the allowance label, a run in progress and the level's end. The constructor loads the
 * scene and steps it until the HUD is up; tests then press the HUD button through Watch and let
 * time pass through Seconds. The local clock and the frames are driven separately, and Seconds
 * moves both together, because the allowance depends on the clock while the card plays over
 * frames.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Ads;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Ads;

/// <summary>The shipped level HUD's "watch a card" over the game's own house cards, played as a player would.</summary>
public sealed class HouseCardRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);
    private DateTime now = new(2026, 5, 1, 12, 0, 0);

    public HouseCardRoadTests()
    {
        host.Engine.Time.SetLocalClock(() => now);
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(10);
    }

    public void Dispose() => host.Dispose();

    private Inventory Inventory => host.Engine.GetAsset<Inventory>("Inventory");

    private HouseCardAds Provider => host.Engine.GetAsset<HouseCardAds>("Advertising");

    /// <summary>
    /// A missing object ends in a null reference at the call, so renaming a part of the HUD breaks
    /// these tests here.
    /// </summary>
    private SceneObject Hud(string path) => host.Engine.Find("HUD")!.Transform.Find(path)!.SceneObject;

    private string Allowance => Hud("Cards/Allowance").GetComponent<Text>()!.text;

    private void Seconds(double seconds)
    {
        // Clock and frames advance in equal steps; stepping the host alone, as Watch does, leaves
        // the clock where it was.
        for (var t = 0.0; t < seconds; t += host.FrameTime)
        {
            now += TimeSpan.FromSeconds(host.FrameTime);
            host.Step();
        }
    }

    private void Watch()
    {
        // The click goes through the Button itself, so a button that is not interactable swallows
        // it. The three frames give a card time to open.
        Hud("Cards/Watch").GetComponent<Button>()!.Click();
        host.Step(3);
    }

    [Fact]
    public void A_card_watched_to_its_end_adds_one_vision_and_uses_one_of_the_two_slots()
    {
        var visions = Inventory.Vision;
        Assert.Equal("Video left : 2", Allowance);

        Watch();
        var card = Provider.Showing;
        Seconds(2);
        // Read now because the card is gone five seconds later. It cannot be closed yet at 2
        // seconds, and by 7 seconds it has ended by itself without a key press.
        var closeableEarly = card!.Closeable;
        Seconds(5);

        Assert.False(closeableEarly);
        Assert.Null(Provider.Showing);
        Assert.Equal(visions + 1, Inventory.Vision);
        Assert.Equal("Video left : 1", Allowance);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void A_card_opened_during_a_run_pauses_it_and_leaves_it_paused_for_the_player()
    {
        // These keys enter the program for the level, and return starts the run, so the card opens
        // over a player who is already moving.
        foreach (var key in new[] { "right", "up", "right", "up", "right", "up", "right" })
            host.TapKey(key);
        host.TapKey("return");
        host.Step(10);
        var control = host.Engine.Find("/HUD")!.GetComponent<RunControl>()!;
        var player = host.Engine.Find("Player")!.GetComponent<ProcessPlayer>()!;

        Watch();
        // Taken once the card is up; the same index 7 seconds later shows that the run stood still
        // both under the card and after it had gone.
        var step = player.StepIndex;
        Seconds(7);

        Assert.Null(Provider.Showing);
        Assert.True(control.IsPaused);
        Assert.True(player.IsRunning);
        Assert.Equal(step, player.StepIndex);
        host.TapKey("p");
        // Completing the level after "p" proves that the pause lost nothing of the run. The limit
        // is 900 frames, or 30 seconds of game time.
        Assert.True(host.StepUntil(() => host.Engine.Find("/HUD/Complete/Card/Next") is not null, 30 * 30));
    }

    [Fact]
    public void Esc_before_the_close_button_shows_does_nothing_and_after_it_closes_the_card_without_a_reward()
    {
        var visions = Inventory.Vision;
        Watch();
        var card = Provider.Showing!;
        // This press comes three frames after opening. Checking a second later catches a close
        // that is merely delayed, not just an immediate one.
        host.TapKey("escape");
        Seconds(1);
        var stillShown = Provider.Showing;

        // Brings the card to about 3.5 seconds, when it can be closed but has not yet reached its
        // own end; from there escape closes it and costs no slot.
        Seconds(2.5);
        Assert.True(card.Closeable);
        host.TapKey("escape");
        host.Step(3);

        Assert.Same(card, stillShown);
        Assert.Null(Provider.Showing);
        Assert.Equal(visions, Inventory.Vision);
        Assert.Equal("Video left : 2", Allowance);
    }

    [Fact]
    public void With_both_slots_used_the_button_dims_and_the_label_counts_down()
    {
        for (var i = 0; i < 2; i++)
        {
            Watch();
            Seconds(7);
        }
        // The countdown label is rewritten once a second, so more than a second is needed before
        // it is sure to show the wait.
        Seconds(1.5);

        Assert.Equal("Wait 24 hours", Allowance);
        Assert.False(Hud("Cards/Watch").GetComponent<Button>()!.Interactable);
        // The dimmed button must also refuse the click, not only look disabled.
        Watch();
        Assert.Null(Provider.Showing);
    }

    [Fact]
    public void A_card_left_with_its_scene_counts_as_closed_and_the_next_scene_goes_on()
    {
        var visions = Inventory.Vision;
        Watch();
        host.Engine.Scenes.LoadScene("level menu");
        // Longer than a card plays, so a reward or an error arriving late in the new scene would
        // be seen.
        Seconds(8);

        Assert.Null(Provider.Showing);
        Assert.Equal(visions, Inventory.Vision);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_vision_is_added_to_the_stored_inventory_not_to_the_starting_one()
    {
        // The level has no other reader of the inventory: without the HUD loading it, the vision would be added to
        // the starting 30 and that would be saved over the player's own count.
        using var fresh = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);
        // Has to be stored before the scene loads, since the HUD reads the saved inventory when it
        // comes up. The card then turns 5 into 6; adding to the starting count would give 31.
        fresh.Engine.Prefs.SetString(Inventory.Key, "{\"vision\":5}");
        fresh.Engine.Scenes.LoadScene("lvl 0");
        fresh.Step(10);

        fresh.Engine.Find("HUD")!.Transform.Find("Cards/Watch")!.SceneObject.GetComponent<Button>()!.Click();
        fresh.Step(8 * 30);

        Assert.Equal(6, fresh.Engine.GetAsset<Inventory>("Inventory").Vision);
        Assert.Contains("\"vision\":6", fresh.Engine.Prefs.GetString(Inventory.Key));
    }

    [Fact]
    public void A_second_card_never_stacks_over_one_that_plays()
    {
        var video = Provider.RewardedVideo;
        var slot = Provider.CreateInterstitial("between levels");
        slot.LoadAd(Stepwise.Engine.Advertising.AdRequest.Empty());
        // Lets the interstitial finish loading before the rewarded card opens, so the only thing
        // in the way of its Show is the card on screen.
        host.Step(2);
        Watch();
        var first = Provider.Showing;

        slot.Show();
        video.Show();
        host.Step(2);

        Assert.NotNull(first);
        Assert.Same(first, Provider.Showing);
        // The refused Show must not use up the loaded card.
        Assert.True(slot.IsLoaded());
        var cards = new List<HouseCard>();
        // Counts the card objects in the scene as well, since a second one could exist without
        // Showing pointing to it.
        host.Engine.FindObjectsOfType(cards);
        Assert.Single(cards);
    }

    public static TheoryData<bool, int, bool> BetweenLevels => new()
    {
        // The third completion since the last card brings one; the second does not; turned off, none comes.
        { true, 2, true },
        { true, 1, false },
        { false, 2, false },
    };

    [Theory]
    [MemberData(nameof(BetweenLevels))]
    public void A_completed_level_brings_a_card_over_the_complete_card_only_when_one_is_due(bool on, int since, bool card)
    {
        var record = host.Engine.GetAsset<AdSettings>("AdSettings");
        record.Interstitials = on;
        // This completion adds one, so 2 reaches the third level and 1 stops at the second.
        record.LevelsSinceCard = since;
        var visions = Inventory.Vision;

        // Raises the goal's event directly, which completes the level without playing it.
        host.Engine.FindObjectOfType<Goal>()!.onReached.Invoke();
        host.Step(3);
        var shown = Provider.Showing;
        // Has to be read while the card is open. An interstitial pays nothing, so its reward line
        // is hidden; with no card the value is null and goes unchecked.
        var rewardLine = shown?.SceneObject.Transform.Find("Card/Reward")!.SceneObject.ActiveSelf;
        Seconds(7);

        Assert.Equal(card, shown is not null);
        Assert.True(Hud("Complete").ActiveSelf);
        if (card)
        {
            Assert.False(rewardLine);
            Assert.Null(Provider.Showing);
            Assert.Equal(0, record.LevelsSinceCard);
        }
        Assert.Equal(visions, Inventory.Vision);
        Assert.Empty(host.LogSink.Errors);
    }
}
