/*
 * Follows one attempt at a level, whose fragment tally lives in ProgressLevelDisplayer apart from
 * the stored Progress record. Relays placed below the displayer pass completion and reset to it
 * and raise events from it, and fragment displays add to the tally while showing the record. The
 * constructor wires these events into one shared trace, and Open loads the scene and empties that
 * trace, so a test sees only what its own calls cause. The last test registers its own scene
 * instead, to count reloads.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

public class LevelAttemptTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly Progress progress;
    private readonly ProgressLevelDisplayer level = new() { id = 0 };
    private readonly DisplayProgressLevel relay = new();
    private readonly DisplayProgressLevelReset[] resets = [new(), new()];
    private readonly DisplayProgressLevelFragment[] fragments = [new() { idFragment = 0 }, new() { idFragment = 1 }, new() { idFragment = 2 }];
    private readonly List<string> trace = [];
    private readonly SceneObject gem = new("Gem");

    public LevelAttemptTests()
    {
        // Two levels, the first with three fragments and the second with two.
        world.File("assets/progress.yaml", Assets.Progress(3, 2));
        progress = world.Asset<Progress>("progress");
        // The saved text covers level 0 only, with its first fragment earned. Level 1 is absent
        // here yet is written out with two unearned fragments once the record is stored.
        world.Engine.Prefs.SetString(Progress.Key, "{\"items\":[{\"isCompleted\":false,\"fragment\":[true,false,false]}]}");
        level.item = progress;
        relay.onLevelReset.AddListener(() => trace.Add("relay reset"));
        relay.onLevelCompleted.AddListener(() => trace.Add("relay completed"));
        for (var i = 0; i < resets.Length; i++)
        {
            // A for loop has one variable for all its passes, so without this copy both listeners
            // would report "reset 2".
            var n = i;
            resets[i].onLevelReset.AddListener(() => trace.Add($"reset {n}"));
        }
        foreach (var f in fragments)
        {
            var k = f.idFragment;
            f.onFragmentEarned.AddListener(() => trace.Add($"fragment {k} earned"));
            f.onFragmentNotEarned.AddListener(() => trace.Add($"fragment {k} not earned"));
            f.onFragmentReset.AddListener(() => trace.Add($"fragment {k} reset"));
        }
        // This listener is added before a scene is loaded, so "record changed" precedes what the
        // displays say about the same change.
        progress.OnValueChange.AddListener(() => trace.Add("record changed"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Call this before acting on the level. The order of the children here is the order in which
    /// the traces below expect them to answer a reset.
    /// </summary>
    private void Open()
    {
        var root = Objects.Object("Level", level).With(
            Objects.Object("Relay", relay),
            Objects.Object("Reset A", resets[0]),
            Objects.Object("Reset B", resets[1]),
            Objects.Object("Fragments", fragments).With(gem),
            Objects.Object("Restore", new DisplayProgressLevelFragmentReset { fragment = gem }));
        world.Load("lvl 0", root);
        world.Step();
        // Drops what loading and the first step announced.
        trace.Clear();
    }

    /// <summary>
    /// Writes the attempt's flags as digits, so "101" means that fragments 0 and 2 are held. It
    /// reads the displayer, not the record.
    /// </summary>
    private string Tally() => string.Concat(level.Fragment.Select(f => f ? '1' : '0'));

    [Fact]
    public void The_tally_starts_from_the_record_grows_with_taken_fragments_and_is_stored_on_completion()
    {
        Open();
        var start = Tally();

        fragments[2].SetFragmentEarned();
        var taken = Tally();
        relay.SetLevelCompleted();

        Assert.Equal(("100", "101"), (start, taken));
        string[] shown = ["fragment 0 earned", "fragment 1 not earned", "fragment 2 earned"];
        // One completion changes the record twice. Fragment 2 already shows as earned after the
        // first change, so the tally must be in the record before that event is raised.
        Assert.Equal(["relay completed", "record changed", .. shown, "record changed", .. shown], trace);
        Assert.Equal("{\"items\":[{\"isCompleted\":true,\"fragment\":[true,false,true]},{\"isCompleted\":false,\"fragment\":[false,false]}]}",
            world.Engine.Prefs.GetString(Progress.Key));
    }

    [Fact]
    public void Resetting_before_completing_returns_the_tally_to_the_record_and_reaches_every_relay_once()
    {
        Open();
        fragments[1].SetFragmentEarned();

        relay.ResetLevel();

        // Fragment 1 had made the tally "110"; the reset drops it but keeps fragment 0, which the
        // record holds.
        Assert.Equal("100", Tally());
        Assert.Equal(["relay reset", "reset 0", "reset 1", "fragment 0 reset", "fragment 1 reset", "fragment 2 reset"], trace);
        Assert.Equal(2, world.LogSink.Entries.Count(e => e.Level == LogLevel.Debug && e.Message == "rest"));
        Assert.False(progress.IsCompleted(0));
    }

    [Fact]
    public void Relays_hold_one_subscription_while_enabled_and_none_while_disabled()
    {
        Open();
        // Switching off and on would leave a second subscription if disabling did not remove the
        // first, and "relay reset" would then appear twice.
        relay.Enabled = false;
        relay.Enabled = true;
        resets[0].Enabled = false;

        level.ResetLevel();

        // Enabled again, the relay listens anew, after the others.
        Assert.Equal(["reset 1", "fragment 0 reset", "fragment 1 reset", "fragment 2 reset", "relay reset"], trace);
    }

    [Fact]
    public void Fragment_displays_show_the_stored_record_not_the_attempt()
    {
        Open();
        fragments[1].SetFragmentEarned();

        // Raises the event without changing the record. The tally is "110" at this point, yet
        // fragment 1 must still show as not earned.
        progress.OnValueChange.Invoke();

        Assert.Equal(["record changed", "fragment 0 earned", "fragment 1 not earned", "fragment 2 not earned"], trace);
    }

    [Fact]
    public void Taking_a_fragment_the_level_does_not_have_is_reported_and_changes_nothing()
    {
        Open();
        // The level has fragments 0 to 2. The displayer is assigned by hand because this object is
        // created outside the level's hierarchy.
        var stray = new DisplayProgressLevelFragment { idFragment = 4, Displayer = level };
        world.Engine.CreateObject("Stray").AddComponent(stray);
        world.LogSink.Clear();

        stray.SetFragmentEarned();

        Assert.Equal("100", Tally());
        // The message counts fragments from 1, so id 4 is reported as number 5, while the level
        // keeps its id 0.
        Assert.Equal(["Level 0 does not contain fragment number 5"], world.Errors());
    }

    [Fact]
    public void A_taken_collectible_is_restored_at_every_change_of_the_record()
    {
        Open();
        // Stands for the collectible having been taken; completing the level changes the record,
        // which must bring it back.
        gem.SetActive(false);

        relay.SetLevelCompleted();

        Assert.True(gem.ActiveSelf);
    }

    [Fact]
    public void Two_reloads_start_two_loads_of_the_level_and_announce_once()
    {
        var builds = 0;
        // The factory runs once per load, so builds counts loads, and each load gets a new
        // reloader that writes to the same trace.
        world.Engine.Scenes.Register("lvl 0", () =>
        {
            builds++;
            var reloader = new ProgressLevelSceneLoader();
            reloader.onStartLoad.AddListener(() => trace.Add("reloading"));
            return new Stepwise.Engine.Scenes.SceneBuild([Objects.Object("Level", new ProgressLevelDisplayer { item = progress }, reloader)]);
        });
        world.Engine.Scenes.LoadScene("lvl 0");
        var loader = world.Engine.FindObjectOfType<ProgressLevelSceneLoader>()!;

        loader.ReloadScene();
        loader.ReloadScene();
        world.Step(3);

        // The first load plus the two reloads make three. Both reloads are asked of the same
        // loader before a step, and only the first may announce itself.
        Assert.Equal(3, builds);
        Assert.Equal(["reloading"], trace.Where(t => t == "reloading"));
        Assert.Equal("lvl 0", world.Engine.Scenes.ActiveScene.Name);
    }
}
