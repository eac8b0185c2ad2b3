/*
 * Exercises the Progress asset, which holds a completion flag and a list of fragment flags for
 * each level, through its queries, its setters, Load and the commands run on live reload. Tests
 * build the asset with Asset, which also starts counting change events, or write their own file
 * when they need particular authored flags. They then compare the answers, the JSON under
 * Progress.Key, the logged errors and the event count. Several tests put a hand-written record in
 * the preferences first and call Load, to pin down how stored and authored values are merged.
 */
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Data;

public class ProgressTests : IDisposable
{
    private readonly GameWorld world = new();
    private int events;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Takes one fragment count per level, so Asset(3, 0, 2) gives three levels, the second without
    /// fragments. The listener is added after loading, so events starts from zero for the test's
    /// own calls.
    /// </summary>
    private Progress Asset(params int[] fragmentCounts)
    {
        world.File("assets/progress.yaml", Assets.Progress(fragmentCounts));
        var progress = world.Asset<Progress>("progress");
        progress.OnValueChange.AddListener(() => events++);
        return progress;
    }

    private string Stored => world.Engine.Prefs.GetString(Progress.Key);

    /// <summary>
    /// Gives a level's fragments as text in index order, so [true,false] reads "10". The range
    /// stops at the level's own count because asking beyond it logs an error.
    /// </summary>
    private static string Flags(Progress p, int level) =>
        string.Concat(Enumerable.Range(0, p.GetFragmentLenght(level)).Select(k => p.IsFragmentEarned(level, k) ? '1' : '0'));

    /// <summary>
    /// The result is one more than the unbroken run of completions from level 0, capped at the
    /// number of levels. Completing 0 and 2 gives 2, because the gap at 1 ends the run; completing
    /// 1 to 4 gives 1; completing three of three gives 3, not 4.
    /// </summary>
    [Theory]
    [InlineData(5, new int[] { }, 1)]
    [InlineData(5, new[] { 0, 1 }, 3)]
    [InlineData(5, new[] { 0, 2 }, 2)]
    [InlineData(5, new[] { 1, 2, 3, 4 }, 1)]
    [InlineData(3, new[] { 0, 1, 2 }, 3)]
    [InlineData(0, new int[] { }, 0)]
    public void The_last_unlocked_level_counts_completions_from_the_start_without_a_gap(int levels, int[] completed, int expected)
    {
        var progress = Asset([.. Enumerable.Repeat(1, levels)]);
        foreach (var id in completed)
            progress.SetLevelCompleted(id);

        Assert.Equal(expected, progress.GetLastUnlockedLevelId());
        // With no levels the expected quotient would be 0 divided by 0, so only the count is
        // checked then.
        if (levels > 0)
            Assert.Equal(expected / (float)levels, progress.GetNormalizedProgression());
    }

    /// <summary>
    /// Wrong indexes answer with fixed values instead of throwing: false for a completion, true for
    /// a fragment, 0 for a count. Messages give the level index as passed but count fragments from
    /// one, so fragment 5 is reported as 6 and -1 as 0.
    /// </summary>
    public static TheoryData<string, Func<Progress, object>, object, string> Faults => new()
    {
        { "completed of -1", p => p.IsCompleted(-1), false, "Level -1 is not listed." },
        { "completed of 3", p => p.IsCompleted(3), false, "Level 3 is not listed." },
        { "fragment 5 of 3", p => p.IsFragmentEarned(0, 5), true, "Level 0 does not contain fragment number 6" },
        { "fragment -1", p => p.IsFragmentEarned(0, -1), true, "Level 0 does not contain fragment number 0" },
        { "fragment of level 9", p => p.IsFragmentEarned(9, 0), true, "Level 9 is not listed." },
        { "fragment count of 4", p => p.GetFragmentLenght(4), 0, "Level 4 is not listed." },
        { "complete 3", p => { p.SetLevelCompleted(3); return p.GetLastUnlockedLevelId(); }, 1, "Level 3 is not listed." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Indexes_outside_the_record_log_the_fixed_text_and_give_the_fixed_answer(string name, Func<Progress, object> ask, object expected, string message)
    {
        var progress = Asset(3, 0, 2);

        // The question has to be asked before the log is read, since asking is what writes the
        // single expected error.
        Assert.True(expected.Equals(ask(progress)), name);

        Assert.Equal([message], world.Errors());
        Assert.Equal(0, events);
        Assert.False(world.Engine.Prefs.HasKey(Progress.Key));
    }

    [Fact]
    public void The_record_stores_only_the_levels_and_survives_a_restart()
    {
        var progress = Asset(2, 2);
        progress.SetFragments(0, [true, false]);
        progress.SetLevelCompleted(0);
        world.Step();

        world.Restart();
        var reloaded = world.Asset<Progress>("progress");
        // Reads the stored record into the asset obtained after the restart; the earlier progress
        // object plays no further part.
        reloaded.Load();

        Assert.Equal("{\"items\":[{\"isCompleted\":true,\"fragment\":[true,false]},{\"isCompleted\":false,\"fragment\":[false,false]}]}",
            world.Engine.Prefs.GetString(Progress.Key));
        Assert.Equal((true, "10", false, "00"), (reloaded.IsCompleted(0), Flags(reloaded, 0), reloaded.IsCompleted(1), Flags(reloaded, 1)));
    }

    [Fact]
    public void Setting_fragments_announces_without_storing_and_completing_stores_once()
    {
        var progress = Asset(3);

        // Four flags for a level of three: the surplus one is dropped, as the stored
        // [true,false,true] shows.
        progress.SetFragments(0, [true, false, true, true]);
        // Captured before completing the level, because that call writes the key and would hide
        // whether SetFragments had.
        var storedAfterFragments = world.Engine.Prefs.HasKey(Progress.Key);
        progress.SetLevelCompleted(0);

        Assert.False(storedAfterFragments);
        Assert.Equal(2, events);
        Assert.Equal("{\"items\":[{\"isCompleted\":true,\"fragment\":[true,false,true]}]}", Stored);
    }

    /// <summary>
    /// Completion is merged as authored or stored, so level 0 stays completed against a stored
    /// false. Fragments are not merged that way: the stored false replaces the authored true,
    /// giving "0".
    /// </summary>
    [Fact]
    public void A_stored_false_never_clears_a_completion()
    {
        world.File("assets/progress.yaml", "type: Progress\nlevels:\n  - { isCompleted: true, fragment: [true] }\n  - { isCompleted: false, fragment: [false] }\n");
        var progress = world.Asset<Progress>("progress");
        world.Engine.Prefs.SetString(Progress.Key, "{\"items\":[{\"isCompleted\":false,\"fragment\":[false]},{\"isCompleted\":true,\"fragment\":[true]}]}");

        progress.Load();

        Assert.Equal((true, "0", true, "1"), (progress.IsCompleted(0), Flags(progress, 0), progress.IsCompleted(1), Flags(progress, 1)));
    }

    /// <summary>
    /// Stored flags are taken by position up to the authored count of three. Two stored flags leave
    /// the third at its authored false ("110"), four lose the last ("101"), and an empty list
    /// changes nothing ("000"). Load raises one event in each case.
    /// </summary>
    [Theory]
    [InlineData("[true,true]", "110")]
    [InlineData("[true,false,true,true]", "101")]
    [InlineData("[false,true,true]", "011")]
    [InlineData("[]", "000")]
    public void The_authored_fragment_count_wins_over_the_stored_one(string stored, string expected)
    {
        var progress = Asset(3);
        world.Engine.Prefs.SetString(Progress.Key, $"{{\"items\":[{{\"isCompleted\":true,\"fragment\":{stored}}}]}}");

        progress.Load();

        Assert.Equal(expected, Flags(progress, 0));
        Assert.Equal(1, events);
    }

    [Fact]
    public void Levels_added_after_the_record_was_stored_keep_their_state()
    {
        // Three levels against a record of one: levels 1 and 2 have no stored entry and keep their
        // authored state, so the last unlocked level is 2.
        var progress = Asset(1, 1, 1);
        world.Engine.Prefs.SetString(Progress.Key, "{\"items\":[{\"isCompleted\":true,\"fragment\":[true]}]}");

        progress.Load();

        Assert.Equal((true, false, 2), (progress.IsCompleted(0), progress.IsCompleted(1), progress.GetLastUnlockedLevelId()));
        Assert.Equal("0", Flags(progress, 1));
    }

    [Fact]
    public void A_damaged_value_loses_only_that_value_and_is_logged_once_over_several_loads()
    {
        var progress = Asset(2);
        // Numbers stand where flags belong. Each of the two loads raises its event, but only the
        // first finds damage to log and set aside.
        world.Engine.Prefs.SetString(Progress.Key, "{\"items\":[{\"isCompleted\":true,\"fragment\":[1,0]}]}");

        progress.Load();
        progress.Load();
        world.Step();

        // The completion reads soundly and is kept; the flags that do not keep their authored values.
        Assert.Equal((true, "00", 2), (progress.IsCompleted(0), Flags(progress, 0), events));
        var error = Assert.Single(world.Errors());
        Assert.Contains("items[0].fragment[0]", error);
        Assert.Single(Directory.GetFiles(world.DataDirectory, "prefs.json.progress.corrupt-*"));
    }

    [Fact]
    public void A_fragment_count_is_clamped_to_the_list_and_stored_without_an_event()
    {
        var progress = Asset([.. Enumerable.Repeat(1, 10)]);

        // With ten levels, index 99 is clamped to 9 without an error, unlike the queries, which
        // log an unlisted level. The longer list is filled with false and stored at once.
        progress.FragmentCount(99, 4);

        Assert.Equal((4, 0), (progress.GetFragmentLenght(9), events));
        Assert.EndsWith("{\"isCompleted\":false,\"fragment\":[false,false,false,false]}]}", Stored);
    }

    /// <summary>
    /// Reset, allCompleted and save each write the record; reorder only sorts the order to 0, 1, 2
    /// and writes nothing. allCompleted leaves the fragments as they were. The last row has no
    /// command and still expects one event, so a command must not add a second.
    /// </summary>
    [Theory]
    [InlineData("reset: true", "{\"items\":[{\"isCompleted\":false,\"fragment\":[false,false]},{\"isCompleted\":false,\"fragment\":[false]}]}", "2, 0, 1")]
    [InlineData("allCompleted: true", "{\"items\":[{\"isCompleted\":true,\"fragment\":[true,false]},{\"isCompleted\":true,\"fragment\":[false]}]}", "2, 0, 1")]
    [InlineData("save: true", "{\"items\":[{\"isCompleted\":true,\"fragment\":[true,false]},{\"isCompleted\":false,\"fragment\":[false]}]}", "2, 0, 1")]
    [InlineData("reorder: true", null, "0, 1, 2")]
    [InlineData("", null, "2, 0, 1")]
    public void Editing_commands_run_when_the_asset_is_edited_and_announce_once(string command, string? stored, string order)
    {
        var progress = Asset(2, 1);
        progress.SetFragments(0, [true, false]);
        progress.SetLevelCompleted(0);
        world.Engine.Prefs.DeleteKey(Progress.Key);
        events = 0;
        // Live reload re-reads the authored settings; the commands then act on the levels as authored, stored or not.
        world.File("assets/progress.yaml", "type: Progress\norder: [2, 0, 1]\nlevels:\n  - { isCompleted: true, fragment: [true, false] }\n  - { isCompleted: false, fragment: [false] }\n" + command + "\n");

        Assert.Empty(world.Engine.Content!.ReloadAsset("progress"));

        // A missing key is turned into null, so the rows that expect no write compare against
        // absence rather than text.
        Assert.Equal(stored, world.Engine.Prefs.HasKey(Progress.Key) ? Stored : null);
        Assert.Equal(order, string.Join(", ", progress.Order));
        Assert.Equal(1, events);
    }

    [Fact]
    public void Completing_every_level_after_a_load_keeps_the_fragments_earned()
    {
        var progress = Asset(2, 2);
        world.Engine.Prefs.SetString(Progress.Key, "{\"items\":[{\"isCompleted\":false,\"fragment\":[false,true]}]}");

        progress.Load();
        // Completing sets only the completion flags, so the loaded [false,true] survives;
        // ResetLevels then clears completions and fragments alike, and stores too.
        progress.CompleteAllLevels();

        Assert.Equal("{\"items\":[{\"isCompleted\":true,\"fragment\":[false,true]},{\"isCompleted\":true,\"fragment\":[false,false]}]}", Stored);
        progress.ResetLevels();
        Assert.Equal("{\"items\":[{\"isCompleted\":false,\"fragment\":[false,false]},{\"isCompleted\":false,\"fragment\":[false,false]}]}", Stored);
    }
}
