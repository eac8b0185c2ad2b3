/*
 * Checks the record of the shortest completion per level: how it improves, how it is compared with
 * a level's par and how it survives storage. Asset writes a small YAML file with the pars, loads
 * it and counts its change events, and the tests then call Record, or first plant stored text and
 * call Load. Stored text is read back raw through the preferences, so the exact JSON is part of
 * what is checked.
 */
using Stepwise.Engine.Saving;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Data;

public class BestLengthsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the world, its preferences
    /// and the event count start fresh each time, and Dispose ends the world.
    /// </summary>
    private readonly GameWorld world = new();
    private int events;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Does not call Load, so a test that plants stored text must do that itself. The number of
    /// pars fixes the number of levels.
    /// </summary>
    private BestLengths Asset(params int[] pars)
    {
        world.File("assets/best.yaml", $"type: BestLengths\npar: [{string.Join(", ", pars)}]\n");
        var best = world.Asset<BestLengths>("best");
        best.OnValueChange.AddListener(() => events++);
        return best;
    }

    private string Stored => world.Engine.Prefs.GetString(BestLengths.Key);

    /// <summary>
    /// Only a strict improvement counts as a change: 9 then 7 raises two events, 7 then 7 just one.
    /// Lengths of zero or less are not recorded, so the best stays 0, meaning none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9 }, 9, 1)]
    [InlineData(new[] { 9, 7 }, 7, 2)]
    [InlineData(new[] { 7, 9 }, 7, 1)]
    [InlineData(new[] { 7, 7 }, 7, 1)]
    [InlineData(new[] { 0, -3 }, 0, 0)]
    public void The_best_is_the_shortest_completion_and_only_improves(int[] completions, int expected, int changes)
    {
        var best = Asset(0, 7, 5);
        foreach (var length in completions)
            best.Record(1, length);

        Assert.Equal(expected, best.Best(1));
        Assert.Equal(changes, events);
        Assert.Equal((0, 0), (best.Best(0), best.Best(2)));
    }

    /// <summary>
    /// A zero on either side means there is nothing to compare: a level without a par is not at par
    /// after any completion, nor is one without a recorded completion.
    /// </summary>
    [Theory]
    [InlineData(7, 0, false)]
    [InlineData(7, 8, false)]
    [InlineData(7, 7, true)]
    [InlineData(7, 6, true)]
    [InlineData(0, 3, false)]
    public void A_level_is_at_par_once_a_completion_was_no_longer_than_its_par(int par, int completion, bool atPar)
    {
        var best = Asset(par);
        best.Record(0, completion);

        Assert.Equal(atPar, best.IsAtPar(0));
    }

    // Pars 7, 5, 0 (a level without one) and 6; each completion is (level, length).
    public static TheoryData<(int Level, int Length)[], int> AtParCounts => new()
    {
        { [], 0 },
        { [(0, 7), (1, 5), (3, 6)], 3 },
        { [(0, 8), (1, 4)], 1 },
        { [(0, 9), (0, 7)], 1 },
        { [(2, 1), (3, 7)], 0 },
    };

    /// <summary>
    /// Levels are counted, not completions: 9 and then 7 on level 0 make one. Level 2 has no par,
    /// so finishing it in 1 adds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtParCounts))]
    public void The_levels_at_par_count_those_whose_best_is_no_longer_than_a_par_they_state((int Level, int Length)[] completions, int count)
    {
        var best = Asset(7, 5, 0, 6);
        foreach (var (level, length) in completions)
            best.Record(level, length);

        Assert.Equal(count, best.AtParCount());
    }

    [Fact]
    public void Bests_are_stored_under_their_own_key_and_read_back_after_a_restart()
    {
        // Another record is planted first, to prove that saving the bests leaves its text as it
        // was.
        world.Engine.Prefs.SetString(Progress.Key, "{\"items\":[{\"isCompleted\":true,\"fragment\":[]}]}");
        Asset(7, 6, 9).Record(1, 8);
        world.Step();

        world.Restart();
        world.File("assets/best.yaml", "type: BestLengths\npar: [7, 6, 9]\n");
        var reloaded = world.Asset<BestLengths>("best");
        reloaded.Load();

        // One number is stored per level, in order, with 0 for a level that has not been
        // completed.
        Assert.Equal("{\"items\":[0,8,0]}", Stored);
        Assert.Equal(8, reloaded.Best(1));
        Assert.Equal("{\"items\":[{\"isCompleted\":true,\"fragment\":[]}]}", world.Engine.Prefs.GetString(Progress.Key));
    }

    /// <summary>
    /// The asset's three pars set the length: missing entries read as 0, extra ones are dropped,
    /// and a negative length becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[4,5]}", new[] { 4, 5, 0 })]
    [InlineData("{\"items\":[4,5,6,7]}", new[] { 4, 5, 6 })]
    [InlineData("{\"items\":[4,-2,6]}", new[] { 4, 0, 6 })]
    public void The_authored_levels_win_over_the_stored_count(string stored, int[] expected)
    {
        world.Engine.Prefs.SetString(BestLengths.Key, stored);
        var best = Asset(5, 5, 5);
        best.Load();

        Assert.Equal(expected, new[] { best.Best(0), best.Best(1), best.Best(2) });
    }

    /// <summary>
    /// The three kinds of damage are text that is cut off, a value that is not a list, and a list
    /// holding something other than a number.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[4,")]
    [InlineData("{\"items\":\"many\"}")]
    [InlineData("{\"items\":[4,\"x\"]}")]
    public void A_damaged_record_is_set_aside_and_the_other_records_stay(string bad)
    {
        const string user = "{\"fragment\":201}";
        world.Engine.Prefs.SetString(User.Key, user);
        world.Engine.Prefs.SetString(BestLengths.Key, bad);
        var best = Asset(5, 5);

        best.Load();
        best.Record(0, 6);

        Assert.Single(world.Errors());
        // The damaged text is kept word for word in a file of its own, and recording carries on
        // from an empty list, which gives 6 and 0 for the two levels.
        Assert.Equal(bad, File.ReadAllText(Assert.Single(Directory.GetFiles(world.DataDirectory, "prefs.json.best.corrupt-*"))));
        Assert.Equal("{\"items\":[6,0]}", Stored);
        Assert.Equal(user, world.Engine.Prefs.GetString(User.Key));
    }

    [Fact]
    public void A_level_not_listed_logs_the_fixed_text_and_changes_nothing()
    {
        var best = Asset(5);

        // An index past the list is refused with a false result and one logged error, and reading
        // its par or best gives 0 without throwing.
        Assert.False(best.Record(3, 4));

        Assert.Equal(["Level 3 is not listed."], world.Errors());
        Assert.Equal((0, 0, 0), (best.Par(3), best.Best(3), events));
        Assert.Equal("", Stored);
    }
}
