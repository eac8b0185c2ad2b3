/*
 * Plays the shipped level "lvl 0" in an engine inside the test process, with simulated keys and
 * pointer. The constructor loads the level and keeps its player, its program and a count of the
 * runs started. Tap and Click send input and step frames so that the game reacts, and the tests
 * then read the program, the buttons and the HUD. Each test has its own engine and data folder,
 * and Dispose closes the engine before deleting the folder.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli.Tests;

/// <summary>
/// What the player's input reaches in a shipped level, through the real interface: no edit of the program while a
/// run holds it, nothing behind the completion card, and nothing from a control that shows as disabled.
/// </summary>
public sealed class LevelInputTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-input-" + Guid.NewGuid().ToString("N"));
    private readonly EngineContext engine;
    private readonly ProcessPlayer player;
    private readonly ProcessDirection program;
    /// <summary>
    /// Counted from the player's start event, so a second start shows even after the run has ended.
    /// </summary>
    private int starts;

    public LevelInputTests()
    {
        engine = GameEngine.Create(RepoContent.Root, data);
        engine.Scenes.LoadScene("lvl 0");
        // Frames must pass between loading the scene and looking up its objects, which the lines
        // below take to be present.
        Frames(2);
        player = engine.FindObjectOfType<ProcessPlayer>()!;
        program = player.directions!;
        player.onProcessStart.AddListener(() => starts++);
    }

    public void Dispose()
    {
        engine.Dispose();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            engine.Frame(LevelRun.FrameTime);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game sees the key go down before it sees
    /// it go up.
    /// </summary>
    private void Tap(string key)
    {
        engine.Input.KeyDown(key);
        Frames(1);
        engine.Input.KeyUp(key);
        Frames(1);
    }

    private void Click(string path) => Click(engine.Find(path) ?? throw new InvalidOperationException("no " + path));

    private void Click(SceneObject target)
    {
        var rect = (RectTransform)target.Transform;
        // The click goes to a point on the screen, not to the object itself, so whatever the
        // interface puts in front of the target can take it. The frame before the press lets the
        // pointer arrive first.
        engine.Input.MovePointer(rect.ScreenRect.Center);
        Frames(1);
        engine.Input.PointerDown(0);
        Frames(1);
        engine.Input.PointerUp(0);
        Frames(1);
    }

    // An object of the HUD, shown or not.
    private SceneObject Hud(string path) => engine.Find("/HUD")!.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException("no HUD/" + path);

    /// <summary>
    /// The number of each direction picks its letter: 0 is F, 1 is B, 2 is R and 3 is L. The text
    /// must keep the order of the direction values, or the programs compared below would read
    /// wrongly.
    /// </summary>
    private string Program() => string.Concat(Enumerable.Range(0, program.Count).Select(i => "FBRL"[(int)program.GetDirection(i)]));

    private Button Play => engine.Find("/HUD/Controls/Play")!.GetComponent<Button>()!;

    [Fact]
    public void With_no_move_the_dimmed_play_button_and_its_keys_start_nothing()
    {
        Click("/HUD/Controls/Play");
        Tap("return");
        Tap("space");

        Assert.Equal(0, starts);
        Assert.False(Play.IsInteractable());
        Assert.True(Hud("Controls/Play/Blocker").ActiveSelf);

        // One move is enough to enable the button, which ties the refusals above to the empty
        // program.
        Tap("right");
        Assert.True(Play.IsInteractable());
        Assert.False(Hud("Controls/Play/Blocker").ActiveSelf);
    }

    // The move buttons edit the program in the pointer pass, after the frame's layout; keys edit it before.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_newest_move_stays_in_view_by_buttons_and_by_keys(bool buttons)
    {
        var view = (RectTransform)Hud("Panel/View").Transform;
        var list = Hud("Panel/View/List").Transform;
        for (var n = 0; n < 16; n++)
        {
            if (buttons)
                Click(n % 2 == 0 ? "/HUD/Controls/Right" : "/HUD/Controls/Forward");
            else
                Tap(n % 2 == 0 ? "right" : "up");
            // Each move goes in at the end, so the last child is the newest. It is checked after
            // every move, at both edges, with 0.01 allowed for rounding.
            var newest = (RectTransform)list.GetChild(list.ChildCount - 1);

            Assert.True(newest.Rect.x >= view.Rect.x - 0.01f && newest.Rect.XMax <= view.Rect.XMax + 0.01f, $"move {n + 1} is out of view");
        }
        Assert.Equal(16, program.Count);
    }

    [Fact]
    public void During_a_run_no_button_key_or_item_changes_the_program_and_every_move_is_made()
    {
        // Right and up taken in turn make RFRFRFR, which completes this level.
        foreach (var key in new[] { "right", "up", "right", "up", "right", "up", "right" })
            Tap(key);
        Tap("return");
        Assert.Equal(1, starts);
        Assert.True(player.IsRunning);
        var items = engine.Find("/HUD/Panel/View/List")!.Transform;

        // Five attempts to interfere follow: an item's remove and add buttons, a deletion, a new
        // move and a second start. The program and the start count must both stay as they were.
        Click(items.GetChild(0).Find("Remove")!.SceneObject);
        Click(items.GetChild(1).Find("Add")!.SceneObject);
        Tap("backspace");
        Tap("left");
        Tap("return");

        Assert.Equal("RFRFRFR", Program());
        Assert.Equal(1, starts);
        var buttons = new List<Button>();
        items.SceneObject.GetComponentsInChildren(buttons);
        // Seven items, each with its - and +, and the item itself (a click puts the caret on it).
        Assert.Equal(21, buttons.Count);
        Assert.All(buttons, b => Assert.False(b.IsInteractable()));
        // The bound of 2000 frames turns a run that never completes into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 2000 && !Hud("Complete").ActiveSelf; i++)
            Frames(1);
        Assert.True(Hud("Complete").ActiveSelf);
    }

    [Fact]
    public void The_completion_card_takes_the_keys_and_enter_presses_next()
    {
        foreach (var key in new[] { "right", "up", "right", "up", "right", "up", "right" })
            Tap(key);
        Tap("return");
        // Waits for the card and also for the run to end, so keys ignored below are ignored
        // because of the card and not because a run holds the program.
        for (var i = 0; i < 2000 && !(Hud("Complete").ActiveSelf && !player.IsRunning); i++)
            Frames(1);
        Assert.True(Hud("Complete").ActiveSelf);

        Tap("left");
        Tap("backspace");
        Assert.Equal("RFRFRFR", Program());
        Tap("return");
        Frames(30);

        // The same key that starts a run has pressed the card's button instead: the count stays at
        // 1 and the next level is loaded.
        Assert.Equal(1, starts);
        Assert.Equal("lvl 1", engine.Scenes.ActiveScene.Name);
    }
}
