/*
 * Runs the shipped scenes in hosts that share one temporary data folder, so a second Start in the
 * same test behaves like the player's next launch. OnControls clicks from the main menu to the
 * page; Find, Click, Keys and Shown then work on scene paths below it. The tests judge a rebinding
 * by the row's label, its Prompt and Conflict marks, the bindings file and, in one case, the
 * program a level builds.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.App;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;
using Label = Stepwise.Engine.Interface.Text;

namespace Stepwise.Game.Tests.App;

/// <summary>
/// The settings' Controls page of the shipped main menu, played headless with the pointer and keys: a row pressed
/// takes the next key, the level's key triggers and program then answer to it, and the next start reads it back
/// from the player's data folder.
/// </summary>
public class ControlsPageTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test case keeps saved bindings from leaking into another case or
    /// into the real player data.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("stepwise-controls-").FullName;
    private readonly List<HeadlessHost> hosts = [];

    public void Dispose()
    {
        // The hosts use the data folder, so they are disposed before it is deleted.
        foreach (var host in hosts)
            host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost(RepoContent.Root, data, [GameAssembly.Assembly], frameTime: 1f / 30f);
        hosts.Add(host);
        host.Engine.Scenes.LoadScene(scene);
        host.Step(20);
        return host;
    }

    private static SceneObject Find(HeadlessHost host, string path)
    {
        // The first slash parts the root from the rest: "Canvas/Main/Settings" looks up root
        // Canvas, then "Main/Settings" below it. A path without a slash throws, as does one that
        // leads nowhere, so a renamed object fails with its path in the message.
        var slash = path.IndexOf('/');
        var root = host.Engine.Find(path[..slash]) ?? throw new InvalidOperationException($"no root {path[..slash]}");
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"no {path}");
    }

    private static void Click(HeadlessHost host, string path)
    {
        // The target must have a RectTransform, or the cast throws. The twelve frames after the
        // click, 0.4 s, give the interface time to react before the caller looks.
        host.Click(((RectTransform)Find(host, path).Transform).ScreenRect.Center);
        host.Step(12);
    }

    /// <summary>
    /// Needs a host showing the main menu, and hands the same host back so that it can wrap Start.
    /// </summary>
    private static HeadlessHost OnControls(HeadlessHost host)
    {
        Click(host, "Canvas/Main/Settings");
        Click(host, "Canvas/Settings/Controls");
        return host;
    }

    private static string Keys(HeadlessHost host, string row) => Find(host, $"Canvas/Controls/Rows/{row}/Keys").GetComponent<Label>()!.text;

    /// <summary>
    /// Reads the object's own switch only; an inactive parent does not make this false.
    /// </summary>
    private static bool Shown(HeadlessHost host, string path) => Find(host, path).ActiveSelf;

    /// <summary>
    /// Joins the steps held by the shared ProcessDirection asset, for example "forward right".
    /// </summary>
    private static string Program(HeadlessHost host) => string.Join(' ', host.Engine.GetAsset<ProcessDirection>("ProcessDirection").directions);

    [Fact]
    public void A_key_chosen_on_the_page_drives_the_levels_key_triggers_and_program_now_and_at_the_next_start()
    {
        var menu = OnControls(Start("main menu"));
        Assert.Equal("Up · Pad Up", Keys(menu, "Forward"));

        Click(menu, "Canvas/Controls/Rows/Forward");
        Assert.True(Shown(menu, "Canvas/Controls/Rows/Forward/Prompt"));
        menu.TapKey("w");
        menu.Step();

        Assert.False(Shown(menu, "Canvas/Controls/Rows/Forward/Prompt"));
        // The key pressed replaces the keyboard half of "Up · Pad Up" and leaves the gamepad half.
        Assert.Equal("W · Pad Up", Keys(menu, "Forward"));
        Assert.Contains("\"Forward\": [\"w\", \"gamepad up\"]", File.ReadAllText(Path.Combine(data, PlayerBindings.FileName)));

        // In the level of this run, and of the next: w adds a forward step, and up, no longer Forward, adds nothing.
        foreach (var level in new[] { menu, Start("main menu") })
        {
            // Both hosts exist before the first pass, and the second was started after the file
            // was written. The first thus proves the change works at once, the second that it is
            // read back.
            level.Engine.Scenes.LoadScene("lvl 0");
            level.Step(3);
            level.TapKey("w");
            level.TapKey("up");
            level.TapKey("right");
            Assert.Equal("forward right", Program(level));
            Assert.Empty(level.LogSink.Errors);
        }
    }

    [Fact]
    public void Every_key_name_the_rows_show_as_a_word_is_in_the_tables_in_every_language()
    {
        var host = Start("main menu");
        var localization = host.Engine.GetAsset<Stepwise.Game.Localization.Localization>("Localization");
        foreach (var language in localization.Languages)
        {
            localization.language = language;
            // A lookup that merely returned the key would look like a translation, so the text
            // must be non-empty and differ from the key.
            foreach (var key in Find(host, "Canvas/Controls/Rows/Forward").GetComponent<ControlBinding>()!.keyNames)
                Assert.True(localization.FindLocalizedText(key) is { Length: > 0 } text && text != key, $"{language}: {key}");
        }
    }

    [Fact]
    public void Esc_gives_up_the_choice_without_leaving_the_page()
    {
        var menu = OnControls(Start("main menu"));

        Click(menu, "Canvas/Controls/Rows/Play");
        // While a row waits for a key, escape ends the waiting and is neither bound nor taken as a
        // step back: the page stays interactable and no file is written.
        menu.TapKey("escape");
        menu.Step(12);

        Assert.True(Find(menu, "Canvas/Controls").GetComponent<CanvasGroup>()!.interactable);
        Assert.False(Shown(menu, "Canvas/Controls/Rows/Play/Prompt"));
        Assert.Equal("Enter · Space · Pad A", Keys(menu, "Play"));
        Assert.False(File.Exists(Path.Combine(data, PlayerBindings.FileName)));
    }

    [Fact]
    public void Rows_sharing_a_key_are_marked_until_reset_puts_back_the_games_own()
    {
        var menu = OnControls(Start("main menu"));
        Assert.False(Shown(menu, "Canvas/Controls/Rows/Play/Conflict"));

        Click(menu, "Canvas/Controls/Rows/Play");
        // Pause already answers to p, so both rows get the mark, while Forward, which shares
        // nothing, does not.
        menu.TapKey("p");
        menu.Step();

        Assert.True(Shown(menu, "Canvas/Controls/Rows/Play/Conflict"));
        Assert.True(Shown(menu, "Canvas/Controls/Rows/Pause/Conflict"));
        Assert.False(Shown(menu, "Canvas/Controls/Rows/Forward/Conflict"));

        Click(menu, "Canvas/Controls/Reset");

        Assert.False(Shown(menu, "Canvas/Controls/Rows/Play/Conflict") || Shown(menu, "Canvas/Controls/Rows/Pause/Conflict"));
        Assert.Equal("Enter · Space · Pad A", Keys(menu, "Play"));
        // Reset also removes the saved file, so the next start has no player bindings to read.
        Assert.False(File.Exists(Path.Combine(data, PlayerBindings.FileName)));
    }

    [Fact]
    public void A_row_picked_by_the_pad_takes_a_gamepad_button_in_place_of_the_gamepad_binding_only()
    {
        var menu = OnControls(Start("main menu"));

        // The d-pad moves the page's focus to its first row; A picks it and the next button is its new one.
        menu.TapKey("gamepad down");
        menu.TapKey("gamepad a");
        menu.Step();
        Assert.True(Shown(menu, "Canvas/Controls/Rows/Forward/Prompt"));
        menu.TapKey("gamepad y");
        menu.Step();

        // The gamepad button replaces only "Pad Up"; the keyboard's Up remains.
        Assert.Equal("Up · Pad Y", Keys(menu, "Forward"));
    }
}
