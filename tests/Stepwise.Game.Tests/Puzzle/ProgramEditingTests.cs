using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Display;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>Undo, redo and the caret of the program panel, played from the keys, the gamepad and the pointer in "lvl 0".</summary>
public class ProgramEditingTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private ProcessDirection Program => host.Engine.GetAsset<ProcessDirection>("ProcessDirection");

    private ProcessPlayer Player => host.Engine.Find("Player")!.GetComponent<ProcessPlayer>()!;

    private Transform Hud => host.Engine.Find("HUD")!.Transform;

    private ProcessDirectionCaret Caret => Hud.Find("Panel/View/List")!.SceneObject.GetComponent<ProcessDirectionCaret>()!;

    private Button ControlButton(string name) => Hud.Find("Controls/" + name)!.SceneObject.GetComponent<Button>()!;

    private DirectionItem[] Items()
    {
        var list = Hud.Find("Panel/View/List")!;
        return [.. Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).SceneObject).Where(o => !o.IsDestroyRequested).Select(o => o.GetComponent<DirectionItem>()!)];
    }

    private void Open()
    {
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(3);
    }

    /// <summary>
    /// Plays comma-separated steps, each followed by two frames: a key or chord tapped ("up", "ctrl+shift+z",
    /// "gamepad lb"), "click N" on the panel's item N, "click past" on the panel past its items, "clear" on Clear.
    /// </summary>
    private void Play(string steps)
    {
        foreach (var raw in steps.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (raw == "clear")
            {
                host.Click(((RectTransform)Hud.Find("Controls/Clear")!).ScreenRect.Center);
                continue;
            }
            if (raw.StartsWith("click ", StringComparison.Ordinal))
            {
                var what = raw[6..];
                if (what == "past")
                {
                    var view = ((RectTransform)Hud.Find("Panel/View")!).ScreenRect;
                    host.Click(new(view.XMax - 10f, view.Center.Y));
                }
                else
                {
                    // The item's upper part: the arrow, not its + and - buttons.
                    var rect = ((RectTransform)Items()[int.Parse(what, System.Globalization.CultureInfo.InvariantCulture)].Transform).ScreenRect;
                    host.Click(new(rect.Center.X, rect.y + (rect.height * 0.75f)));
                }
                continue;
            }
            Assert.True(KeyNames.TryParseChord(raw, out var mods, out var key));
            var held = KeyNames.ModifierKeys.Where(m => (mods & m.Modifier) != 0).Select(m => m.Left).ToArray();
            foreach (var m in held)
                host.KeyDown(m);
            host.KeyDown(key);
            host.Step();
            host.KeyUp(key);
            foreach (var m in held)
                host.KeyUp(m);
            host.Step();
        }
    }

    /// <summary>Steps played, then the program, the caret (-1 at the end) and whether Undo and Redo can be pressed.</summary>
    public static TheoryData<string, string, int, bool, bool> EditCases => new()
    {
        // Undo and redo.
        { "up, right, ctrl+z", "forward", -1, true, true },
        { "up, right, ctrl+z, ctrl+z, ctrl+z, ctrl+z", "", -1, false, true },
        { "up, right, ctrl+z, ctrl+z, ctrl+y, ctrl+shift+z", "forward right", -1, true, false },
        { "up, right, ctrl+z, ctrl+y, ctrl+y", "forward right", -1, true, false },
        { "up, right, ctrl+z, left, ctrl+y", "forward left", -1, true, false },
        { "up, right, clear, ctrl+z", "forward right", -1, true, true },
        { "clear, clear", "", -1, false, false },
        { "up, up, backspace, ctrl+z", "forward forward", -1, true, true },
        // Ctrl with a key no chord uses is the plain key.
        { "ctrl+up, ctrl+left", "forward", 0, true, false },
        // The caret: insert at it, remove at it and before it, move it.
        { "up, up, home, right", "right forward forward", 1, true, false },
        { "up, right, left, ctrl+left, ctrl+left, down", "forward back right left", 2, true, false },
        { "up, right, left, home, delete", "right left", 0, true, false },
        { "up, right, left, ctrl+left, delete", "forward right", -1, true, false },
        { "up, right, left, ctrl+left, backspace", "forward left", 1, true, false },
        { "up, right, home, backspace", "forward right", 0, true, false },
        { "up, right, home, end, left", "forward right left", -1, true, false },
        { "up, right, home, ctrl+right, ctrl+right, left", "forward right left", -1, true, false },
        { "up, right, home, ctrl+left, tab, shift+tab, tab, down", "forward back right", 2, true, false },
        // An undo or a change made on an item keeps the caret on its move.
        { "up, right, left, home, down, ctrl+z", "forward right left", 0, true, true },
        { "up, right, left, home, down, ctrl+z, ctrl+y", "back forward right left", 1, true, false },
        { "up, right, home, clear, up", "forward", -1, true, false },
        // The gamepad: the shoulders move the caret, the triggers undo and redo.
        { "gamepad up, gamepad right, gamepad lb, gamepad down, gamepad lt", "forward right", 1, true, true },
        { "gamepad up, gamepad right, gamepad lb, gamepad down, gamepad lt, gamepad rt, gamepad x", "forward right", 1, true, false },
        { "up, right, left, ctrl+left, clear", "", -1, true, false },
        // The pointer: a click on an item puts the caret on it, a click past the items takes it away.
        { "up, right, up, click 1, left", "forward left right forward", 2, true, false },
        { "up, up, right, click 1, click past, left", "forward forward right left", -1, true, false },
    };

    [Theory]
    [MemberData(nameof(EditCases))]
    public void Edits_undo_redo_and_the_caret_act_as_played(string steps, string program, int caret, bool canUndo, bool canRedo)
    {
        Open();

        Play(steps);

        Assert.Equal(program, string.Join(' ', Program.directions));
        Assert.Equal(caret, Caret.Caret);
        Assert.Equal((canUndo, canRedo), (ControlButton("Undo").IsInteractable(), ControlButton("Redo").IsInteractable()));
        // The mark stands before the item that starts at the caret, and on no other item.
        Assert.Equal(caret < 0 ? [] : [caret], Items().Where(i => i.caretMark!.ActiveSelf).Select(i => i.FirstId));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_program_a_new_level_starts_from_is_no_step_back()
    {
        Program.SetDirections([Direction.right, Direction.right]);
        Open();

        Play("ctrl+z");

        Assert.Empty(Program.directions);
        Assert.False(ControlButton("Undo").IsInteractable());
    }

    [Fact]
    public void Beyond_its_limit_the_history_forgets_the_oldest_steps()
    {
        Open();
        Hud.SceneObject.GetComponent<ProcessDirectionHistory>()!.limit = 2;

        Play("up, right, left, down, ctrl+z, ctrl+z, ctrl+z, ctrl+z");

        Assert.Equal("forward right", string.Join(' ', Program.directions));
        Assert.False(ControlButton("Undo").IsInteractable());
        Play("ctrl+y, ctrl+y, ctrl+y");
        Assert.Equal("forward right left back", string.Join(' ', Program.directions));
    }

    [Fact]
    public void Edit_keys_are_inert_during_a_run_and_the_run_keeps_the_history()
    {
        Open();
        // Off the board to the left: the cube falls, and the level is put back for another try.
        Play("up, left, ctrl+left");
        Assert.Equal(1, Caret.Caret);
        host.TapKey("return");
        Assert.True(Player.IsRunning);

        Play("ctrl+z, ctrl+y, delete, backspace, home, end, right, gamepad lt, gamepad lb");

        Assert.Equal("forward left", string.Join(' ', Program.directions));
        Assert.Equal(1, Caret.Caret);
        var controls = Hud.Find("Controls")!.SceneObject;
        Assert.True(host.StepUntil(() => !Player.IsRunning && controls.ActiveInHierarchy, 900), "the run did not end");
        Play("ctrl+z");
        Assert.Equal("forward", string.Join(' ', Program.directions));
        Play("ctrl+z, ctrl+y, ctrl+y");
        Assert.Equal("forward left", string.Join(' ', Program.directions));
        Assert.Empty(host.LogSink.Errors);
    }
}
