/*
 * Checks ProcessDirection, an editable list of moves: its edits, its reads, the hold that
 * IsProcessing places on it, and its reload from an asset file. Each test works on one program
 * registered in a fresh GameWorld, with a listener that counts OnValueChange in a shared counter.
 * Tests that need moves call Fill first and then make one edit. The outcome is read from the list,
 * from the counter and from the messages in world.Errors(), because an edit may change the moves
 * silently, announce them, or refuse with or without an error.
 */
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

public class ProcessDirectionTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly ProcessDirection program;
    /// <summary>
    /// xUnit builds a new instance of this class for each test and each theory row, so the count
    /// starts at zero and nothing carries over between cases.
    /// </summary>
    private int events;

    public ProcessDirectionTests()
    {
        program = world.Register("program", new ProcessDirection());
        program.OnValueChange.AddListener(() => events++);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Writes the list directly instead of through the edit methods, then clears the counter last,
    /// so whatever is counted afterwards comes from the edit under test.
    /// </summary>
    private void Fill(params Direction[] moves)
    {
        program.directions = [.. moves];
        events = 0;
    }

    /// <summary>
    /// Each row gives a name, an edit, the list expected from [forward, back, right] and the number
    /// of events. The one-way rows show a rule about axes: a move on the same axis as the argument
    /// is reversed whichever way it points, so with forward, back becomes forward and forward
    /// becomes back, while right leaves back alone. Index 3, equal to Count, is a valid place to
    /// insert but not to remove.
    /// </summary>
    public static TheoryData<string, Action<ProcessDirection>, Direction[], int> Edits => new()
    {
        { "add appends", p => p.AddDirection(2), [forward, back, right, right], 1 },
        { "insert at Count appends", p => p.AddDirectionAtIndex(3, left), [forward, back, right, left], 1 },
        { "insert at 0", p => p.AddDirectionAtIndex(0, left), [left, forward, back, right], 1 },
        { "remove inside", p => p.RemoveDirectionAtIndex(1), [forward, right], 1 },
        { "remove at Count ignored", p => p.RemoveDirectionAtIndex(3), [forward, back, right], 0 },
        { "remove at -1 ignored", p => p.RemoveDirectionAtIndex(-1), [forward, back, right], 0 },
        { "reverse rewrites without event", p => p.ReverseDirectionAtIndex(2), [forward, back, left], 0 },
        { "reverse outside ignored", p => p.ReverseDirectionAtIndex(5), [forward, back, right], 0 },
        { "replace rewrites without event", p => p.ReplaceDirectionAtIndex(0, left), [left, back, right], 0 },
        { "replace outside ignored", p => p.ReplaceDirectionAtIndex(-1, left), [forward, back, right], 0 },
        { "one way flips back on forward", p => p.OneWayDirectionAtIndex(1, forward), [forward, forward, right], 0 },
        { "one way flips forward on forward", p => p.OneWayDirectionAtIndex(0, forward), [back, back, right], 0 },
        { "one way keeps back on right", p => p.OneWayDirectionAtIndex(1, right), [forward, back, right], 0 },
        { "one way flips right on left", p => p.OneWayDirectionAtIndex(2, left), [forward, back, left], 0 },
        { "one way outside ignored", p => p.OneWayDirectionAtIndex(3, forward), [forward, back, right], 0 },
        { "clear empties", p => p.Clear(), [], 1 },
        { "set replaces the whole program at once", p => p.SetDirections([left, left]), [left, left], 1 },
        { "set to nothing empties", p => p.SetDirections([]), [], 1 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Edits_change_the_program_and_announce_only_list_changes(string name, Action<ProcessDirection> edit, Direction[] expected, int expectedEvents)
    {
        Fill(forward, back, right);

        edit(program);

        Assert.True(expected.SequenceEqual(program.directions), $"{name}: {string.Join(", ", program.directions)}");
        Assert.Equal(expectedEvents, events);
        // Remove, reverse, replace and one-way ignore a bad index without logging, unlike insert
        // and GetDirection, which report it.
        Assert.Empty(world.Errors());
    }

    // While a run holds the program its moves are neither added nor removed; the run's own rewrites and the whole
    // program's replacement still apply.
    public static TheoryData<string, Action<ProcessDirection>, Direction[], int, bool> EditsDuringARun => new()
    {
        { "add refused", p => p.AddDirection(2), [forward, back, right], 0, true },
        { "insert refused", p => p.AddDirectionAtIndex(0, left), [forward, back, right], 0, true },
        { "remove refused", p => p.RemoveDirectionAtIndex(0), [forward, back, right], 0, true },
        { "one way still flips", p => p.OneWayDirectionAtIndex(1, forward), [forward, forward, right], 0, true },
        { "replace still rewrites", p => p.ReplaceDirectionAtIndex(0, left), [left, back, right], 0, true },
        { "clear still empties and lets go", p => p.Clear(), [], 1, false },
        { "set still replaces and lets go", p => p.SetDirections([left]), [left], 1, false },
    };

    [Theory]
    [MemberData(nameof(EditsDuringARun))]
    public void While_a_run_holds_the_program_its_moves_are_neither_added_nor_removed(string name, Action<ProcessDirection> edit, Direction[] expected, int expectedEvents, bool stillHeld)
    {
        Fill(forward, back, right);
        // The flag alone causes the refusal, so no player has to be running here.
        program.IsProcessing = true;

        edit(program);

        Assert.True(expected.SequenceEqual(program.directions), $"{name}: {string.Join(", ", program.directions)}");
        Assert.Equal(expectedEvents, events);
        // Clear and SetDirections drop the hold along with the old moves; the refused edits and
        // the rewrites leave it in place.
        Assert.Equal(stillHeld, program.IsProcessing);
    }

    [Fact]
    public void Clear_on_an_empty_program_still_announces_and_resets_the_processing_flag()
    {
        // There is no Fill here: the program is still empty from construction, so the single event
        // expected below comes from Clear although nothing was removed.
        program.IsProcessing = true;

        program.Clear();

        Assert.Equal((0, false, 1), (program.Count, program.IsProcessing, events));
    }

    [Theory]
    [InlineData(-1, "ProcessDirection 'program': cannot insert a move at index -1; expected an index from 0 to 2.")]
    [InlineData(3, "ProcessDirection 'program': cannot insert a move at index 3; expected an index from 0 to 2.")]
    public void Inserting_outside_0_to_Count_is_an_error_that_changes_nothing(int id, string message)
    {
        // With two moves the valid insert positions are 0, 1 and 2, where 2 appends. The rows try
        // the nearest index on either side, -1 and 3.
        Fill(forward, back);

        program.AddDirectionAtIndex(id, left);

        Assert.Equal([forward, back], program.directions);
        Assert.Equal(0, events);
        Assert.Equal([message], world.Errors());
    }

    [Theory]
    [InlineData(2, 2, "ProcessDirection 'program': no move at index 2; expected an index from 0 to 1.")]
    [InlineData(2, -1, "ProcessDirection 'program': no move at index -1; expected an index from 0 to 1.")]
    [InlineData(0, 0, "ProcessDirection 'program': no move at index 0; the program is empty.")]
    public void Reading_outside_the_program_is_an_error_naming_index_and_range(int count, int id, string message)
    {
        // The program holds only right, so the forward returned below can't be a stored move; it
        // is the fallback for a failed read. A count of 0 selects the message that says the
        // program is empty instead of giving a range.
        Fill([.. Enumerable.Repeat(right, count)]);

        Assert.Equal(forward, program.GetDirection(id));

        Assert.Equal([message], world.Errors());
    }

    [Fact]
    public void An_added_integer_is_read_back_as_its_move()
    {
        // Fixes the numbering that AddDirection accepts: 0 is forward, 1 back, 2 right and 3 left.
        // Each call raises its own event, hence four.
        for (var i = 0; i < 4; i++)
            program.AddDirection(i);

        Assert.Equal([forward, back, right, left], [program.GetDirection(0), program.GetDirection(1), program.GetDirection(2), program.GetDirection(3)]);
        Assert.Equal(4, events);
    }

    [Fact]
    public void Saving_and_loading_never_touch_the_store()
    {
        Fill(forward);

        program.Save();
        program.Load();
        // Runs a frame before the store is inspected, so that work left to the frame would show up
        // as well.
        world.Step();

        Assert.False(world.Engine.Prefs.IsDirty);
        Assert.False(File.Exists(world.PrefsFile));
        Assert.Equal((1, 0), (program.Count, events));
    }

    [Fact]
    public void An_asset_file_edited_while_running_announces_the_change()
    {
        world.File("assets/moves.yaml", "type: ProcessDirection\ndirections: [forward, left]\n");
        // The asset has to be loaded before its file is rewritten. The reload then updates this
        // same instance, which is why the listener added below hears it and `moves` shows the new
        // list.
        var moves = world.Asset<ProcessDirection>("moves");
        var seen = 0;
        moves.OnValueChange.AddListener(() => seen++);
        world.File("assets/moves.yaml", "type: ProcessDirection\ndirections: [back]\n");

        Assert.Empty(world.Engine.Content!.ReloadAsset("moves"));

        Assert.Equal([back], moves.directions);
        Assert.Equal(1, seen);
    }
}
