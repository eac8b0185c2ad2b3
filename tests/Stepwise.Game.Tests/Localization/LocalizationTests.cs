/*
 * Checks the Localization asset: text lookup with its fallbacks, choosing and detecting a
 * language, keeping the choice, and reloading edited tables. Each test gets its own GameWorld,
 * whose constructor-written files give an asset authored in French that reads two tables. Tests
 * take the asset through the Asset property and then read its results, the log and the saved
 * preferences. Only the last test works on an asset outside any engine.
 */
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Localization;
using Stepwise.Game.Tests.Fixtures;
using Loc = Stepwise.Game.Localization.Localization;

namespace Stepwise.Game.Tests.Localization;

public class LocalizationTests : IDisposable
{
    // Two tables, as a game with several would have them: the first wins for a key both have.
    private const string Menus = "key,English,French,German\n"
        + "menu.play,Play,Jouer,Spielen\n"
        + "menu.quit,Quit,,Beenden\n"
        + "menu.twice,First,Premier,Erste\n"
        + "menu.twice,Upper,Haut,Oben\n"
        + "menu.blank,,,\n";

    /// <summary>
    /// French comes before English here, unlike in Menus, so columns must be found by name in each
    /// table. There is no German column, which limits the languages a player can choose to English
    /// and French.
    /// </summary>
    private const string Levels = "key,French,English\n"
        + "menu.twice,Second,Second\n"
        + "level.0.title,Niveau 1,Level 1\n";

    private readonly GameWorld world = new(frameTime: 0.01f);

    public LocalizationTests()
    {
        // The files must be written before Asset is first used, because the asset is read then.
        // Number 14 is French, and the order in csvFile sets which table wins for a shared key.
        world.File("resources/Localization/menus.csv", Menus)
            .File("resources/Localization/levels.csv", Levels)
            .File("assets/Localization.yaml", "type: Localization\nlanguage: 14\ncsvFile: [Localization/menus, Localization/levels]\n");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up anew at each use, so after Restart it gives the new engine's asset, while a
    /// variable taken earlier still holds the old one.
    /// </summary>
    private Loc Asset => world.Asset<Loc>("Localization");

    private string[] Warnings() => [.. world.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];

    /// <summary>
    /// The fallback runs from the language's text to the English text to the key itself. A missing
    /// column and an empty cell are treated alike: menu.quit has an empty French cell and shows
    /// "Quit", and level.0.title has no German column and shows "Level 1".
    /// </summary>
    public static TheoryData<Language, string, string> Lookups => new()
    {
        // language, key, text shown
        { Language.French, "menu.play", "Jouer" },
        { Language.German, "menu.play", "Spielen" },
        { Language.French, "menu.quit", "Quit" },           // empty cell: the English text
        { Language.Russian, "menu.play", "Play" },          // no column: the English text
        { Language.French, "menu.twice", "Premier" },       // the upper line of the first table that has it
        { Language.French, "level.0.title", "Niveau 1" },   // the second table's own column order
        { Language.German, "level.0.title", "Level 1" },
        { Language.French, "menu.missing", "menu.missing" }, // in no table: the key
        { Language.French, "menu.blank", "menu.blank" },     // no text at all: the key
        { Language.English, "key", "key" },                  // the header is not a row
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_lookup_gives_the_language_s_text_else_the_English_one_else_the_key(Language language, string key, string shown)
    {
        var asset = Asset;
        // Written to the field directly, since SetLanguage would refuse German, which not every
        // table has.
        asset.language = language;

        // The text must be right even though the table has a fault, and gaps in the tables must
        // not count as errors.
        Assert.Equal(shown, asset.FindLocalizedText(key));
        // The key written twice is the table's one fault; the upper line still serves.
        Assert.EndsWith("menus.csv:5: the key menu.twice is already on line 4", Assert.Single(world.Errors()));
    }

    [Fact]
    public void Each_gap_is_logged_once_however_often_it_is_looked_up()
    {
        var asset = Asset;
        for (var i = 0; i < 3; i++)
        {
            asset.FindLocalizedText("menu.quit");
            asset.FindLocalizedText("menu.missing");
        }
        // Menus has a German text for menu.quit, so this lookup adds no warning and the count
        // stays at two: one for the empty French cell and one for the missing key.
        asset.language = Language.German;
        asset.FindLocalizedText("menu.quit");

        Assert.Equal(2, Warnings().Length);
        Assert.Contains(Warnings(), w => w.Contains("menus.csv:3: no French text for menu.quit", StringComparison.Ordinal));
        Assert.Contains(Warnings(), w => w.Contains("the text key menu.missing is in none", StringComparison.Ordinal));
    }

    [Fact]
    public void The_choosable_languages_are_those_every_table_has_and_stepping_wraps_round()
    {
        var asset = Asset;
        var seen = new List<Language>();

        // German is only in Menus, so it is left out. With two languages, starting from French,
        // the next step wraps to English, another returns to French, and one step back gives
        // English.
        Assert.Equal([Language.English, Language.French], asset.Languages);
        asset.NextLanguage();
        seen.Add(asset.Language);
        asset.NextLanguage();
        seen.Add(asset.Language);
        asset.PreviousLanguage();
        seen.Add(asset.Language);

        Assert.Equal([Language.English, Language.French, Language.English], seen);
    }

    [Fact]
    public void A_language_no_table_has_is_refused_and_the_language_stays()
    {
        var asset = Asset;
        var changes = 0;
        asset.OnValueChange.AddListener(() => changes++);

        // A refusal must leave no trace except a warning: no change event is raised and nothing is
        // written to the preferences, so a later start does not take German for the player's
        // choice.
        asset.SetLanguage(Language.German);

        Assert.Equal(Language.French, asset.Language);
        Assert.Equal(0, changes);
        Assert.Contains(Warnings(), w => w.Contains("no table has German", StringComparison.Ordinal));
        Assert.False(world.Engine.Prefs.HasKey(Loc.Key));
    }

    [Fact]
    public void The_choice_is_kept_across_a_restart_and_wins_over_the_device_language()
    {
        var asset = Asset;
        asset.detectTheDeviceLanguage = true;
        asset.DeviceLanguageReader = () => Language.French;
        asset.Init();
        Assert.Equal(Language.French, asset.Language);
        asset.SetLanguage(Language.English);

        // The new engine reads the asset afresh from its file, so the detection settings have to
        // be made again; only the preferences carry the choice over.
        world.Restart();
        var again = Asset;
        again.detectTheDeviceLanguage = true;
        again.DeviceLanguageReader = () => Language.French;
        // Load comes before Init so that the stored choice is known when Init decides whether to
        // ask the device. The device says French, so ending on English proves that the choice won.
        again.Load();
        again.Init();

        Assert.Equal(Language.English, again.Language);
        Assert.True(again.HasChosenLanguage);
        // The language is stored as its number, 10 for English, so renumbering the Language values
        // would change what existing saves mean.
        Assert.Equal("{\"language\":10}", world.Engine.Prefs.GetString(Loc.Key));
    }

    /// <summary>
    /// The authored language is French, so the German and Unknown rows show that failed detection
    /// falls back to English and not to the authored language.
    /// </summary>
    public static TheoryData<bool, Language, Language> Detections => new()
    {
        // detect, the device's language, the language after Init
        { true, Language.English, Language.English },
        { true, Language.German, Language.English },   // no table has it: English
        { true, Language.Unknown, Language.English },
        { false, Language.English, Language.French },  // the authored language stands
    };

    [Theory]
    [MemberData(nameof(Detections))]
    public void Init_takes_the_device_language_when_asked_to_and_raises_the_change_either_way(bool detect, Language device, Language after)
    {
        var asset = Asset;
        asset.detectTheDeviceLanguage = detect;
        asset.DeviceLanguageReader = () => device;
        var changes = 0;
        asset.OnValueChange.AddListener(() => changes++);

        asset.Init();

        Assert.Equal(after, asset.Language);
        // The event is raised once even when the language stays French, so listeners can rely on
        // Init for their first refresh.
        Assert.Equal(1, changes);
        // A detected language does not count as the player's choice.
        Assert.False(asset.HasChosenLanguage);
    }

    [Fact]
    public void A_stored_number_of_no_language_is_ignored()
    {
        // Stored before Load runs, with a number that belongs to no language. The authored French
        // must stand, and the bad value must not count as a choice.
        world.Engine.Prefs.SetString(Loc.Key, "{\"language\":99}");

        var asset = Asset;
        asset.Load();

        Assert.Equal(Language.French, asset.Language);
        Assert.False(asset.HasChosenLanguage);
    }

    [Fact]
    public void A_malformed_table_is_reported_with_its_file_and_line_and_its_sound_rows_still_work()
    {
        // One fault per line: an unknown language in the header, a row one field short, and a
        // quote left open to the end of the text. The world already exists, but this asset has not
        // been read yet, so its files can still be added.
        world.File("resources/Localization/broken.csv", "key,English,Klingon\nmenu.play,Play\nmenu.quit,\"Quit\n")
            .File("assets/Broken.yaml", "type: Localization\ncsvFile: [Localization/broken]\n");
        var asset = world.Asset<Loc>("Broken");

        // A short row is kept: its English text still shows.
        Assert.Equal("Play", asset.FindLocalizedText("menu.play"));
        var errors = world.Errors();
        Assert.Contains(errors, e => e.EndsWith("broken.csv:1: unknown language \"Klingon\" in the header; expected a language name such as English, French, German", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("broken.csv:2: 2 fields where the header has 3", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("broken.csv:3: a quoted field is never closed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reload_of_the_asset_reads_its_edited_tables_and_refreshes()
    {
        var asset = Asset;
        // Looking the text up first makes sure the old table has been read, so the later "Lancer"
        // can only come from the reload.
        Assert.Equal("Jouer", asset.FindLocalizedText("menu.play"));
        world.File("resources/Localization/menus.csv", Menus.Replace("Jouer", "Lancer", StringComparison.Ordinal));
        var changes = 0;
        asset.OnValueChange.AddListener(() => changes++);

        // What the window's watcher does when a table is saved: reload the assets that read it.
        Assert.Equal(["Localization"], world.Engine.Content!.AssetsReadingText("Localization/menus"));
        // A text is named by its path under resources without the extension, as in csvFile; a name
        // that no asset lists finds nothing.
        Assert.Empty(world.Engine.Content!.AssetsReadingText("Localization/other"));
        Assert.Empty(world.Engine.Content!.ReloadAsset("Localization"));

        // The same asset object serves the new text, so code holding a reference need not fetch it
        // again, and the single change event tells listeners to refresh.
        Assert.Equal("Lancer", asset.FindLocalizedText("menu.play"));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_reload_keeps_the_player_s_choice_over_the_authored_language()
    {
        var asset = Asset;
        // The asset file still says French, so a reload that simply took the authored value would
        // undo this choice.
        asset.SetLanguage(Language.English);

        Assert.Empty(world.Engine.Content!.ReloadAsset("Localization"));

        Assert.Equal(Language.English, asset.Language);
        Assert.Equal("Play", asset.FindLocalizedText("menu.play"));
    }

    [Fact]
    public void No_table_at_all_shows_keys_and_offers_English()
    {
        // Made with new and never registered, so it has neither tables nor an engine. Lookup and
        // the language list must still work, with English as the one language offered.
        var asset = new Loc();

        Assert.Equal("menu.play", asset.FindLocalizedText("menu.play"));
        Assert.Equal([Language.English], asset.Languages);
    }
}
