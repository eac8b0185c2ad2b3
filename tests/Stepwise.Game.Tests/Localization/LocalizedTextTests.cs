/*
 * Runs the label components that show translated texts inside a small game world and compares what
 * the labels end up saying. The constructor writes a CSV table and the localization asset into
 * that world and replaces the asset's device language reader with one that answers French. A test
 * then builds interface objects, loads them as a scene and steps one frame; the authored English
 * is on show until that step and French after it, unless SetLanguage picks Russian. xUnit makes a
 * new instance per test case, so world and localization start fresh.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Interface;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Localization;
using Stepwise.Game.Tests.Fixtures;
using Loc = Stepwise.Game.Localization.Localization;

namespace Stepwise.Game.Tests.Localization;

public class LocalizedTextTests : IDisposable
{
    /// <summary>
    /// level.broken asks for argument {1} where a single argument, number 0, is supplied, so
    /// formatting with it fails; the level number test relies on that.
    /// </summary>
    private const string Table = "key,English,French,Russian\n"
        + "menu.play,Play,Jouer,Играть\n"
        + "menu.quit,Quit,Quitter,Выход\n"
        + "level.number,Level {0},Niveau {0},Уровень {0}\n"
        + "level.broken,Level {1},Niveau {1},Уровень {1}\n";

    private readonly GameWorld world = new(frameTime: 0.01f);
    private readonly Loc localization;

    public LocalizedTextTests()
    {
        world.File("resources/Localization/texts.csv", Table)
            .File("assets/Localization.yaml", "type: Localization\nlanguage: English\ndetectTheDeviceLanguage: true\ncsvFile: [Localization/texts]\n");
        localization = world.Asset<Loc>("Localization");
        // Set before a scene is loaded, because the first frame applies the device language.
        // French differs from the authored English, so a test can tell which of the two is on
        // show.
        localization.DeviceLanguageReader = () => Language.French;
    }

    public void Dispose() => world.Dispose();

    // Interface objects, as labels are in scenes.
    private static SceneObject Ui(string name, params Component[] components)
    {
        var o = InterfaceObjects.Create(name);
        foreach (var c in components)
            o.AddComponent(c);
        return o;
    }

    private static SceneObject Label(string name, Component display, string text = "") => Ui(name, new Text { text = text }, display);

    private static string Shown(SceneObject o) => o.GetComponent<Text>()!.text;

    private string[] Warnings() => [.. world.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];

    [Fact]
    public void Texts_show_the_authored_language_when_enabled_then_the_device_s_after_the_first_frame()
    {
        var play = Label("Play", new DisplayLocalizedText { key = "menu.play" });
        world.Load("menu", Ui("Canvas", new LocalizationDisplayer { item = localization }).With(play));
        // Read between Load and Step: the display has written its text on being enabled, and the
        // device language has not been applied yet.
        var before = Shown(play);

        world.Step();

        Assert.Equal("Play", before);
        Assert.Equal("Jouer", Shown(play));
    }

    [Fact]
    public void A_choice_reaches_every_display_of_every_displayer_and_a_hidden_one_when_it_shows()
    {
        var play = Label("Play", new DisplayLocalizedText { key = "menu.play" });
        var bold = Label("Bold", new DisplayLocalizedFormattedText { key = "menu.quit", text = "<b>{0}</b>" });
        var hidden = Label("Hidden", new DisplayLocalizedText { key = "menu.quit" });
        // Hidden before the scene loads, so its display has to look the text up when the object is
        // shown later.
        hidden.SetActive(false);
        var other = Label("Other", new DisplayLocalizedText { key = "menu.play" });
        world.Load("menu",
            Ui("Canvas", new LocalizationDisplayer { item = localization }).With(play, bold, hidden),
            Ui("Overlay", new LocalizationDisplayer { item = localization }).With(other));
        world.Step();

        localization.SetLanguage(Language.Russian);
        // No frame is stepped after SetLanguage, so the displays under both canvases must have
        // been rewritten within that call.
        var atOnce = new[] { Shown(play), Shown(bold), Shown(other) };
        hidden.SetActive(true);

        Assert.Equal(["Играть", "<b>Выход</b>", "Играть"], atOnce);
        Assert.Equal("Выход", Shown(hidden));
    }

    [Fact]
    public void A_display_without_a_key_keeps_its_label_and_says_so_once()
    {
        var keyless = Label("Keyless", new DisplayLocalizedText(), text: "as authored");
        world.Load("menu", Ui("Canvas", new LocalizationDisplayer { item = localization }).With(keyless));
        world.Step();
        localization.SetLanguage(Language.Russian);

        Assert.Equal("as authored", Shown(keyless));
        // The whole list is compared, so a second warning, from the first frame's language change
        // or from SetLanguage, would fail here.
        Assert.Equal(["Localisation key Unknowed"], Warnings());
    }

    [Fact]
    public void Key_switches_the_text_shown_at_once_and_a_label_elsewhere_can_be_written()
    {
        var label = Ui("Label", new Text());
        // The button has no Text of its own; the display's label field decides where the words go.
        var text = new DisplayLocalizedText { key = "menu.play", label = label.GetComponent<Text>() };
        var button = Ui("Button", text).With(label);
        world.Load("menu", Ui("Canvas", new LocalizationDisplayer { item = localization }).With(button));
        world.Step();

        text.Key("menu.quit");

        Assert.Equal("Quitter", Shown(label));
    }

    /// <summary>
    /// Doubled braces stand for literal ones in .NET format strings: {{{0}}} reads as an opening
    /// brace, the argument and a closing brace, hence {Jouer}.
    /// </summary>
    public static TheoryData<string?, string, string> Formats => new()
    {
        // format, key, label
        { null, "menu.play", "Jouer" },
        { "Level {0}", "menu.play", "Level Jouer" },
        { "YOUR TEXT {0}", "menu.play", "YOUR TEXT Jouer" },
        { "{{{0}}}", "menu.play", "{Jouer}" },
        { "Level {1}", "menu.play", "Jouer" },   // not a format of one argument: the text alone, and an error
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void The_formatted_text_puts_the_translation_in_place_of_its_placeholder(string? format, string key, string shown)
    {
        var label = Label("Label", new DisplayLocalizedFormattedText { key = key, text = format! });
        world.Load("menu", Ui("Canvas", new LocalizationDisplayer { item = localization }).With(label));
        world.Step();

        Assert.Equal(shown, Shown(label));
        Assert.True((format == "Level {1}" ? 1 : 0) == world.Errors().Length, string.Join("\n", world.Errors()));
    }

    [Theory]
    [InlineData("level.number", "Niveau 3")]
    [InlineData("level.broken", "3")]
    public void A_level_button_s_number_follows_the_translated_format(string key, string shown)
    {
        // The level comes from the button above this label. Its Id counts from zero, so Id 2 is
        // shown as 3; when the translated format fails, the bare number remains.
        var number = Label("Number", new DisplayLocalizedLevelNumber { key = key });
        var button = Ui("Level Button", new DisplayProgressLevelUnlocked { Id = 2 }).With(number);
        world.File("assets/Progress.yaml", Assets.Progress(0, 0, 0));
        world.Load("menu", Ui("Canvas", new LocalizationDisplayer { item = localization }, new ProgressDisplayer { item = world.Asset<Progress>("Progress") }).With(button));
        world.Step();

        Assert.Equal(shown, Shown(number));
    }
}
