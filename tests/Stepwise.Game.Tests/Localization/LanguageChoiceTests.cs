/*
 * Plays the language row by clicking at the screen positions of real buttons and reading the texts
 * shown. Start opens the menu with a chosen device language, Open and Click drive it, and Shown
 * and Settings read it back. Both hosts of the restart test share one data folder, which carries
 * the choice from one to the other.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Localization;
using Stepwise.Game.Tests.Fixtures;
using Loc = Stepwise.Game.Localization.Localization;

namespace Stepwise.Game.Tests.Localization;

/// <summary>The shipped main menu's language row, played headless on a device set to German.</summary>
public class LanguageChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps one test's saved choice
    /// out of the next.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-language-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host;

    public LanguageChoiceTests() => host = Start(Language.German);

    public void Dispose()
    {
        // The host goes first, since disposing it flushes saved data into the folder that is then
        // deleted.
        host.Dispose();
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    private HeadlessHost Start(Language device)
    {
        var started = new HeadlessHost(RepoContent.Root, data, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);
        // Set before the scene loads, so that the menu's first texts already follow this language
        // and not that of the real machine.
        started.Engine.GetAsset<Loc>("Localization").DeviceLanguageReader = () => device;
        started.Engine.Scenes.LoadScene("main menu");
        // The screen fades in first and takes no clicks until it is clear.
        started.Step(20);
        return started;
    }

    private SceneObject Find(string path) => host.Engine.Find("Canvas")!.Transform.Find(path)!.SceneObject;

    private void Click(string path) => host.Click(((RectTransform)Find(path).Transform).ScreenRect.Center);

    /// <summary>Clicks a button that shows another view and waits out the cross-fade, which takes no clicks.</summary>
    private void Open(string path)
    {
        Click(path);
        // 15 frames at 1/30 second are half a second.
        host.Step(15);
    }

    private string Shown(string path) => Find(path).GetComponent<Text>()!.text;

    private string[] Settings() =>
        [Shown("Settings/Title"), Shown("Settings/Audio/Music/Label"), Shown("Settings/Language/Name"), Shown("Settings/Back/Label")];

    [Fact]
    public void The_device_language_shows_first_and_each_click_steps_one_language_changing_every_text_at_once()
    {
        var main = Shown("Main/Play/Label");
        Open("Main/Settings");
        var german = Settings();
        Click("Settings/Language/Next");
        var spanish = Settings();
        Click("Settings/Language/Previous");
        // From Spanish, two steps back pass German and end on French, which the title read below
        // confirms.
        Click("Settings/Language/Previous");

        Assert.Equal("<b>Spielen</b>", main);
        Assert.Equal(["<b>Einstellungen</b>", "Musik", "<b>Deutsch</b>", "<b>Zurück</b>"], german);
        Assert.Equal(["<b>Ajustes</b>", "Música", "<b>Español</b>", "<b>Volver</b>"], spanish);
        Assert.Equal("<b>Paramètres</b>", Shown("Settings/Title"));
        Assert.Empty(host.LogSink.Errors);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void The_choice_outlives_a_restart_on_a_device_set_to_another_language()
    {
        Open("Main/Settings");
        Click("Settings/Language/Next");
        // The first host must be closed before the second opens the same folder, so that the
        // Spanish choice is on disk. French as the new device language shows that the stored
        // choice wins.
        host.Dispose();

        host = Start(Language.French);

        Assert.Equal("<b>Jugar</b>", Shown("Main/Play/Label"));
    }
}
