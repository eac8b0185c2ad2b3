/*
 * Plays lvl 0 in a headless engine on the shipped content and checks what the menu, the completion
 * card, the HUD and the saved progress show afterwards. Most tests go through PlayLvl0, which
 * opens the menu, loads the level from its button, writes a program and steps frames until the run
 * ends; the helpers then read the resulting scene. Where a test creates several engines over the
 * same data folder, each one stands for a restart, so whatever the later ones see must have come
 * from disk. Frames only advance when a test asks for them, so every wait is a loop with a limit.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli.Tests;

/// <summary>The road of one level attempt over the shipped content and a real saved-data folder.</summary>
public sealed class LevelRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the unique name gives every case a folder
    /// without earlier progress, while the engines within one case share it.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-road-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    // The level menu's buttons sit on its pages, whichever page holds the level.
    private static SceneObject Button(EngineContext engine, int level)
    {
        // The strip's children are the pages, and each page keeps its buttons under its own Grid,
        // so the pages are searched in turn. A missing button throws here instead of surfacing
        // later as a null.
        var strip = engine.Find("/Menu/Pager/Strip")?.Transform ?? throw new InvalidOperationException("no level pages");
        for (var i = 0; i < strip.ChildCount; i++)
        {
            if (strip.GetChild(i).Find("Grid/lvl " + level) is { } button)
                return button.SceneObject;
        }
        throw new InvalidOperationException($"no button for lvl {level}");
    }

    private static void OpenMenu(EngineContext engine)
    {
        // The frame after the load runs before any caller looks up buttons or reads badges.
        // Calling this again in the same engine loads the menu afresh, which is how a test sees
        // progress made since.
        engine.Scenes.LoadScene("level menu");
        engine.Frame(LevelRun.FrameTime);
    }

    // Through the fragment at (3, 1), then up to the goal.
    private const string ThroughTheFragment = "RFRRLFRFR";

    // The level's par: straight up the stairs, past the fragment.
    private const string AtPar = "RFRFRFR";

    /// <summary>
    /// Returns with the level scene still loaded and the run over, so callers can read the card
    /// straight away. The program must reach the goal, and its length is also checked against the
    /// HUD.
    /// </summary>
    private static void PlayLvl0(EngineContext engine, string program = ThroughTheFragment)
    {
        OpenMenu(engine);
        // Calls the button's own component instead of clicking through the input, so these tests
        // do not depend on pointer handling.
        Button(engine, 0).GetComponent<DisplayProgressLevelUnlocked>()!.LoadLevel();
        // The scene need not change at once, so up to 30 frames are allowed. A load that never
        // happens ends in the assertion below and not in an endless loop.
        for (var i = 0; i < 30 && engine.Scenes.ActiveScene.Name != "lvl 0"; i++)
            engine.Frame(LevelRun.FrameTime);
        Assert.Equal("lvl 0", engine.Scenes.ActiveScene.Name);
        engine.Frame(LevelRun.FrameTime);

        var player = engine.FindObjectOfType<ProcessPlayer>()!;
        foreach (var move in MoveProgram.Parse(program))
            player.directions!.AddDirection((int)move);
        // The HUD follows the program's length against the par as it is written.
        Assert.Equal($"Par 7 · moves {program.Length}", engine.Find("/HUD/Top/Par")!.GetComponent<Text>()!.text);
        // The listener is added before Process starts the run, so the end cannot be missed. The
        // 2000 frames are only a ceiling; a run that never ends fails the assertion after the
        // loop.
        var ended = false;
        player.onEndProcess.AddListener(() => ended = true);
        player.Process();
        for (var i = 0; i < 2000 && !ended; i++)
            engine.Frame(LevelRun.FrameTime);
        Assert.True(ended);
        // One more frame lets whatever reacts to the end of the run settle before the caller
        // looks.
        engine.Frame(LevelRun.FrameTime);
    }

    // The lines of the completion card's note that show, by name.
    private static string[] NoteShown(EngineContext engine)
    {
        // Without this check an empty result could also mean that the card never opened; with it,
        // empty means the card is up and none of the note's lines is active.
        Assert.True(engine.Find("/HUD/Complete")!.ActiveSelf);
        var note = engine.Find("/HUD/Complete/Card/Lines/Note")!.Transform;
        return [.. Enumerable.Range(0, note.ChildCount).Select(note.GetChild).Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.Name)];
    }

    [Fact]
    public void Completing_lvl_0_opens_lvl_1_after_a_restart_and_counts_the_fragment_taken()
    {
        using (var engine = GameEngine.Create(RepoContent.Root, data))
        {
            OpenMenu(engine);
            Assert.True(Button(engine, 1).Transform.Find("Lock")!.SceneObject.ActiveSelf);
            Assert.False(Button(engine, 0).Transform.Find("Lock")!.SceneObject.ActiveSelf);

            PlayLvl0(engine);
            Assert.Equal(["Next Open"], NoteShown(engine));
        }

        // The first engine is disposed by now, so the unlocked level, the completion and the
        // fragment can only come from the data folder.
        using (var engine = GameEngine.Create(RepoContent.Root, data))
        {
            OpenMenu(engine);
            Assert.False(Button(engine, 1).Transform.Find("Lock")!.SceneObject.ActiveSelf);
            Assert.True(Button(engine, 1).Transform.Find("New")!.SceneObject.ActiveSelf);
            // Level 2 still being locked shows that completing a level opens just the next one.
            Assert.True(Button(engine, 2).Transform.Find("Lock")!.SceneObject.ActiveSelf);
            var progress = engine.GetAsset<Progress>("Progress");
            Assert.True(progress.IsCompleted(0));
            Assert.True(progress.IsFragmentEarned(0, 0));
            Assert.Equal(201, engine.GetAsset<User>("User").Fragment);
        }
    }

    [Fact]
    public void Completing_lvl_0_again_says_nothing_about_a_next_level()
    {
        using (var engine = GameEngine.Create(RepoContent.Root, data))
            PlayLvl0(engine);
        // The same program is run, but lvl 1 was already opened by the first completion, so the
        // note has no news to give.
        using (var engine = GameEngine.Create(RepoContent.Root, data))
        {
            PlayLvl0(engine);
            Assert.Empty(NoteShown(engine));
        }
    }

    // The completion card's lines, as the card shows them after its layout has run.
    private static (string Result, bool NewBest, Rect Note, Rect Fragments) CardLines(EngineContext engine)
    {
        engine.Frame(LevelRun.FrameTime);
        var lines = engine.Find("/HUD/Complete/Card/Lines")!.Transform;
        Rect RectOf(string name) => ((RectTransform)lines.Find(name)!).Rect;
        return (lines.Find("Result")!.SceneObject.GetComponent<Text>()!.text, lines.Find("New Best")!.SceneObject.ActiveSelf, RectOf("Note"), RectOf("Fragments"));
    }

    // Plays of lvl 0 one after another on the same saved data: the card's line against the par, and whether it
    // says the best improved (never on the first completion, nor for a program as long as the best).
    public static TheoryData<string[], string[], bool[]> CardRuns => new()
    {
        {
            [ThroughTheFragment, ThroughTheFragment, AtPar, AtPar],
            ["9 moves · par 7", "9 moves · par 7", "7 moves · par 7 ✓", "7 moves · par 7 ✓"],
            [false, false, true, false]
        },
        { [AtPar], ["7 moves · par 7 ✓"], [false] },
    };

    [Theory]
    [MemberData(nameof(CardRuns))]
    public void The_complete_card_compares_the_run_with_par_and_says_when_it_beat_the_best(string[] programs, string[] results, bool[] newBest)
    {
        var shown = new List<(string, bool)>();
        foreach (var program in programs)
        {
            // A new engine for each program makes the previous best come from saved data. In the
            // first row the best before each run is none, 9, 9 and 7, so only the third run, with
            // 7 moves, improves on it.
            using var engine = GameEngine.Create(RepoContent.Root, data);
            PlayLvl0(engine, program);
            var card = CardLines(engine);
            shown.Add((card.Result, card.NewBest));
        }
        Assert.Equal(results.Zip(newBest), shown);
    }

    [Fact]
    public void A_replay_s_complete_card_closes_up_where_the_next_level_line_would_be()
    {
        using (var engine = GameEngine.Create(RepoContent.Root, data))
        {
            PlayLvl0(engine);
            var first = CardLines(engine);
            // The first completion shows the next level line, so the note takes up height here;
            // this is the contrast for the zero expected on the replay.
            Assert.Equal(40, first.Note.height);
        }
        using (var engine = GameEngine.Create(RepoContent.Root, data))
        {
            PlayLvl0(engine);
            var replay = CardLines(engine);
            // Two stacked boxes that touch have centres half their summed heights apart. With
            // heights 30 and 20 the centres are 25 apart, and twice that is 50, the sum; a gap
            // between them would make the doubled distance larger.
            var result = ((RectTransform)engine.Find("/HUD/Complete/Card/Lines/Result")!.Transform).Rect;
            Assert.Equal(0, replay.Note.height);
            // The fragments line follows the result line with nothing between them.
            Assert.Equal(result.height + replay.Fragments.height, 2 * Math.Abs(result.Center.Y - replay.Fragments.Center.Y), 0.01f);
        }
    }

    [Fact]
    public void Replaying_lvl_0_gives_its_fragment_once_and_shows_it_taken()
    {
        var counts = new List<int>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // Each attempt starts from the progress saved by the one before, so a fragment paid
            // out again would show as a rising count.
            using var engine = GameEngine.Create(RepoContent.Root, data);
            PlayLvl0(engine);
            counts.Add(engine.GetAsset<User>("User").Fragment);
        }
        Assert.Equal([201, 201, 201], counts);

        // Played again, the fragment floats as a ghost and passing through it takes nothing.
        using (var engine = GameEngine.Create(RepoContent.Root, data))
        {
            OpenMenu(engine);
            Button(engine, 0).GetComponent<DisplayProgressLevelUnlocked>()!.LoadLevel();
            for (var i = 0; i < 30 && engine.Scenes.ActiveScene.Name != "lvl 0"; i++)
                engine.Frame(LevelRun.FrameTime);
            engine.Frame(LevelRun.FrameTime);
            // No program is run in this engine: only the flag and the look are checked, and the
            // equal counts above are what show that a repeated pass adds nothing.
            var collectible = engine.FindObjectOfType<Collectible>()!;
            var fragment = collectible.SceneObject;
            Assert.True(collectible.IsTakenBefore);
            Assert.False(fragment.Transform.Find("Model")!.SceneObject.ActiveSelf);
            Assert.True(fragment.Transform.Find("Taken")!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_menu_shows_each_level_s_par_and_marks_lvl_0_once_it_was_finished_at_par()
    {
        (bool Shown, string Text, bool Mark) Badge(EngineContext engine, int level)
        {
            var badge = Button(engine, level).Transform.Find("Par")!;
            return (badge.SceneObject.ActiveSelf, badge.Find("Label")!.SceneObject.GetComponent<Text>()!.text, badge.Find("Mark")!.SceneObject.ActiveSelf);
        }

        // One engine serves the whole test, so the badges must follow progress made in the same
        // session, without a restart.
        using var engine = GameEngine.Create(RepoContent.Root, data);
        OpenMenu(engine);
        Assert.Equal((true, "Par 7", false), Badge(engine, 0));
        Assert.Equal((true, "Par 9", false), Badge(engine, 1));

        PlayLvl0(engine);
        OpenMenu(engine);
        // The 9 moves are saved as the best but are longer than the par of 7, so the mark stays
        // off until the run at par.
        Assert.Equal((true, "Par 7", false), Badge(engine, 0));
        Assert.Equal(9, engine.GetAsset<BestLengths>("BestLengths").Best(0));

        PlayLvl0(engine, AtPar);
        OpenMenu(engine);
        Assert.Equal((true, "Par 7", true), Badge(engine, 0));
        Assert.Equal((true, "Par 9", false), Badge(engine, 1));
        // The saved value is itself JSON held in a string, hence the escaped quotes; its first
        // item is lvl 0's best, now 7. The file is read while the engine is still open, so the
        // save cannot wait for its disposal.
        Assert.Contains("\"best\": \"{\\\"items\\\":[7,", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void The_new_badge_keeps_clear_of_the_par_chip_on_the_newest_level()
    {
        using var engine = GameEngine.Create(RepoContent.Root, data);
        OpenMenu(engine);
        var button = Button(engine, 0).Transform;
        // Both must be showing first, or a missing overlap would prove nothing.
        Assert.True(button.Find("New")!.SceneObject.ActiveSelf);
        Assert.True(button.Find("Par")!.SceneObject.ActiveSelf);
        var badge = ((RectTransform)button.Find("New")!).Rect;
        // The chip is grown by moving its corner back 1 and adding 2 to each size, so x 10 with
        // width 20 becomes x 9 with width 22.
        var par = ((RectTransform)button.Find("Par")!).Rect;
        // Touching counts: the chip grown by a pixel on every side must still miss the badge.
        Assert.False(new Rect(par.x - 1, par.y - 1, par.width + 2, par.height + 2).Overlaps(badge), $"par {par} against new {badge}");
    }

    [Theory]
    [InlineData("RFF", "Move 3: the cube fell off the board.")]
    [InlineData("RF", "After move 2, the moves ran out away from the goal.")]
    public void A_failed_run_of_lvl_0_is_explained_on_the_hud_and_the_panel_until_the_program_changes(string program, string said)
    {
        using var engine = GameEngine.Create(RepoContent.Root, data);
        // Loads the level directly, since neither the menu nor saved progress matters to the
        // failure message.
        engine.Scenes.LoadScene("lvl 0");
        engine.Frame(LevelRun.FrameTime);
        var player = engine.FindObjectOfType<ProcessPlayer>()!;
        foreach (var move in MoveProgram.Parse(program))
            player.directions!.AddDirection((int)move);
        var rules = engine.FindObjectOfType<LevelReset>()!;
        // Waits for the level's reset and not for the end of the run, because the explanation has
        // to outlast the reset.
        var reset = false;
        rules.onReset.AddListener(() => reset = true);
        player.Process();
        for (var i = 0; i < 2000 && !reset; i++)
            engine.Frame(LevelRun.FrameTime);
        engine.Frame(LevelRun.FrameTime);

        var failure = engine.Find("/HUD/Failure");
        Assert.NotNull(failure);
        Assert.Equal(said, failure.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.text);
        var lit = engine.FindObjectOfType<ProcessStepHighlight>()!.Current;
        Assert.NotNull(lit);
        // ArrowId counts from zero while the message counts from one: for RFF the text says move 3
        // and the lit arrow is 2. In both cases the last move is the one to blame.
        Assert.Equal(program.Length - 1, lit.ArrowId);

        // Adding a single move is enough of a change to clear both the message and the highlight,
        // with no new run started.
        player.directions!.AddDirection((int)Direction.right);
        engine.Frame(LevelRun.FrameTime);

        Assert.Null(engine.Find("/HUD/Failure"));
        Assert.Null(engine.FindObjectOfType<ProcessStepHighlight>()!.Current);
    }
}
