/*
 * Checks how a player's own key choices are laid over the bindings shipped with the content,
 * saved, reset and captured from a live press. Each test has a temporary content folder and a
 * separate data folder for the player's file. Start builds a HeadlessHost on both, so a prepared
 * player file has to be written before that call. PlayerBindings.Of(host.Engine) makes the
 * changes, and the engine's Input shows their effect on the buttons.
 */
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Input;

public class PlayerBindingsTests : IDisposable
{
    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the keys start at column 0 as
    /// the YAML needs. A later test compares this text with the file to show that the content was
    /// not written to.
    /// </summary>
    private const string Shipped = """
        buttons:
          Play: [return, space, pointer 1, gamepad a]
          Pause: [p, gamepad start]
          Cancel: [escape, gamepad b]
          Undo: [ctrl+z]
        """;

    private readonly TempContent content = new TempContent().File("input.yaml", Shipped).File("build.yaml", "scenes: []\n");
    /// <summary>
    /// xUnit creates the class anew for each test, so one test's player file is not seen by the
    /// next.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("stepwise-bindings-").FullName;
    /// <summary>
    /// Set by Start and read by Warnings, which fails if no host was started and reports on the
    /// latest one if there were two.
    /// </summary>
    private HeadlessHost? last;

    private string PlayerFile => Path.Combine(data, PlayerBindings.FileName);

    public void Dispose()
    {
        content.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private IEnumerable<string> Warnings => last!.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    private HeadlessHost Start() => last = new HeadlessHost(content.Root, data);

    [Fact]
    public void The_players_file_overrides_its_buttons_and_leaves_the_rest_as_shipped()
    {
        File.WriteAllText(PlayerFile, "buttons:\n  Play: [k, gamepad a]\n");
        using var host = Start();

        // The player's list replaces the shipped one as a whole and is not merged with it: space
        // and pointer 1 are gone.
        Assert.Equal(["k", "gamepad a"], host.Engine.Input.GetButtonBindings("Play"));
        Assert.Equal(["p", "gamepad start"], host.Engine.Input.GetButtonBindings("Pause"));
        // Shipped still gives the content's own list while the player's override is in force.
        Assert.Equal(["return", "space", "pointer 1", "gamepad a"], PlayerBindings.Of(host.Engine).Shipped("Play"));
    }

    /// <summary>
    /// Each row holds a label shown on failure, the file's text, and the bindings expected for Play
    /// and Pause. In the second row the unknown key costs Play its override, while the good entry
    /// for Pause still takes effect.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> DamagedFiles => new()
    {
        { "not YAML", "buttons: [unclosed\n", ["return", "space", "pointer 1", "gamepad a"], ["p", "gamepad start"] },
        { "a key that is none, beside a good entry", "buttons:\n  Play: [no such key]\n  Pause: [o]\n", ["return", "space", "pointer 1", "gamepad a"], ["o"] },
        { "buttons not a mapping", "buttons: 3\n", ["return", "space", "pointer 1", "gamepad a"], ["p", "gamepad start"] },
        { "bytes of no text", "\u0001\u0002\u00ff\u0000", ["return", "space", "pointer 1", "gamepad a"], ["p", "gamepad start"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_warned_about_by_file_and_keeps_the_shipped_bindings_where_it_is_wrong(string why, string text, string[] play, string[] pause)
    {
        File.WriteAllText(PlayerFile, text);
        using var host = Start();

        Assert.True(play.SequenceEqual(host.Engine.Input.GetButtonBindings("Play")), why);
        Assert.True(pause.SequenceEqual(host.Engine.Input.GetButtonBindings("Pause")), why);
        Assert.Contains(Warnings, w => w.Contains(PlayerFile, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bound_key_replaces_the_keys_of_its_kind_is_saved_for_the_next_start_and_never_touches_the_content()
    {
        var contentFile = Path.Combine(content.Root, "input.yaml");
        using (var host = Start())
        {
            var bindings = PlayerBindings.Of(host.Engine);
            // Play ships with two keyboard keys, return and space. The new k takes the place of
            // return and space is dropped, while pointer 1 and gamepad a are of other kinds and
            // stay.
            Assert.True(bindings.Bind("Play", "k"));
            Assert.True(bindings.Bind("Pause", "gamepad y"));
            // Bind refuses pointer 0 by returning false, and the list of Pause checked below shows
            // no trace of it.
            Assert.False(bindings.Bind("Pause", "pointer 0"));

            // The pointer and the other kind stay; the first key of the kind gives way where it stood.
            Assert.Equal(["k", "pointer 1", "gamepad a"], host.Engine.Input.GetButtonBindings("Play"));
            Assert.Equal(["p", "gamepad y"], host.Engine.Input.GetButtonBindings("Pause"));
            Assert.False(bindings.IsChanged("Cancel"));
        }

        Assert.Equal(Shipped, File.ReadAllText(contentFile));
        // Cancel was not changed, so it is not written and goes on following the shipped file.
        Assert.DoesNotContain("Cancel", File.ReadAllText(PlayerFile));
        // The first host is disposed by now, so the changed bindings can come from nowhere but the
        // saved file.
        using var again = Start();
        Assert.Equal(["k", "pointer 1", "gamepad a"], again.Engine.Input.GetButtonBindings("Play"));
        Assert.Equal(["p", "gamepad y"], again.Engine.Input.GetButtonBindings("Pause"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Reset_puts_back_every_shipped_binding_and_removes_the_players_file()
    {
        File.WriteAllText(PlayerFile, "buttons:\n  Play: [k]\n  Pause: [o]\n");
        using var host = Start();

        PlayerBindings.Of(host.Engine).Reset();

        Assert.Equal(["return", "space", "pointer 1", "gamepad a"], host.Engine.Input.GetButtonBindings("Play"));
        Assert.Equal(["p", "gamepad start"], host.Engine.Input.GetButtonBindings("Pause"));
        Assert.False(File.Exists(PlayerFile));
    }

    [Fact]
    public void A_key_chosen_for_an_action_is_bound_and_does_nothing_else_while_held()
    {
        using var host = Start();
        var bindings = PlayerBindings.Of(host.Engine);
        var input = host.Engine.Input;
        host.Step();

        // Capture names the action and returns; the key comes from a press that follows, so
        // KeyDown and a Step are needed before the result can be read.
        bindings.Capture("Play");
        // The key p already belongs to Pause, which shows whether the choosing press leaks into
        // another action.
        host.KeyDown("p");
        host.Step();

        Assert.Null(bindings.Capturing);
        Assert.Equal(["p", "pointer 1", "gamepad a"], input.GetButtonBindings("Play"));
        // The press that chose it is not a press of Pause, nor (now) of Play, in its frame or while it is held.
        Assert.False(input.GetButtonDown("Pause") || input.GetButtonDown("Play") || input.GetButton("Pause"));
        Assert.DoesNotContain("Pause", input.ButtonPresses);
        host.Step();
        Assert.False(input.GetButton("Play") || input.GetButton("Pause"));
        host.KeyUp("p");
        host.Step();
        // The release is withheld too; otherwise Pause would see an up without the down that
        // belongs before it.
        Assert.False(input.GetButtonUp("Pause"));
        // Let go, the key is an ordinary key again.
        host.KeyDown("p");
        host.Step();
        // Binding p to Play did not take it from Pause, so one press now presses both.
        Assert.True(input.GetButtonDown("Play") && input.GetButtonDown("Pause"));
    }

    [Fact]
    public void A_key_chosen_with_a_modifier_held_presses_none_of_its_chords()
    {
        using var host = Start();
        var input = host.Engine.Input;
        // The modifier goes down a frame before the capture starts, so it is not itself taken as
        // the chosen key.
        host.KeyDown("left ctrl");
        host.Step();

        PlayerBindings.Of(host.Engine).Capture("Play");
        host.KeyDown("z");
        host.Step();

        Assert.Equal(["z", "pointer 1", "gamepad a"], input.GetButtonBindings("Play"));
        // With left ctrl held, z completes Undo's ctrl+z, so the choosing press must be kept from
        // chords as well as from plain bindings.
        Assert.False(input.GetButtonDown("Undo") || input.GetButton("Undo"));
        Assert.DoesNotContain("Undo", input.ButtonPresses);
    }

    /// <summary>
    /// Each row carries the press as an action, because one way out is a key and the other a
    /// pointer button.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>> WaysOut => new()
    {
        { "Esc", host => host.KeyDown("escape") },
        { "a pointer press", host => host.Engine.Input.PointerDown(0) },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Choosing_a_key_is_given_up_by_esc_or_a_pointer_press_and_binds_nothing(string why, Action<HeadlessHost> press)
    {
        using var host = Start();
        var bindings = PlayerBindings.Of(host.Engine);
        host.Step();

        bindings.Capture("Play");
        press(host);
        host.Step();

        Assert.True(bindings.Capturing is null, why);
        Assert.Equal(["return", "space", "pointer 1", "gamepad a"], host.Engine.Input.GetButtonBindings("Play"));
        // Esc that gave up the choice does not also go back.
        Assert.False(host.Engine.Input.GetButtonDown("Cancel"), why);
        // Giving up saves nothing, so the player's file is not even created.
        Assert.False(File.Exists(PlayerFile), why);
    }

    [Fact]
    public void A_key_held_when_the_choice_starts_is_not_taken()
    {
        using var host = Start();
        var bindings = PlayerBindings.Of(host.Engine);
        // Enter picked the row in this frame: the choice starts with the frame after it.
        host.KeyDown("return");
        host.Step();
        bindings.Capture("Pause");
        host.Step();

        // The key return is still held in this frame, but only a new press is taken, so the
        // capture goes on waiting.
        Assert.Equal("Pause", bindings.Capturing);
        Assert.True(bindings.SharesKey("Play", ["Play", "Pause", "Cancel"]) is false);
        // Play also has space, so this turns SharesKey for Play from false to true. Cancel, with
        // escape and gamepad b, still shares nothing.
        Assert.True(bindings.Bind("Pause", "space"));
        Assert.True(bindings.SharesKey("Play", ["Play", "Pause", "Cancel"]));
        Assert.False(bindings.SharesKey("Cancel", ["Play", "Pause", "Cancel"]));
    }
}
