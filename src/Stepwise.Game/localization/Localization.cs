using Stepwise.Engine.Core;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Saving;
using Stepwise.Game.Data;

namespace Stepwise.Game.Localization;

/// <summary>
/// The texts of the interface in the player's language: the chosen language, whether the device's language
/// replaces it until the player chooses one, and the translation tables searched in order (CSV, see
/// <see cref="TranslationTable"/>). The player's choice is stored under "localization" and wins over the device's
/// language from then on. A lookup never fails: a text missing in the language is taken from
/// <see cref="FallbackLanguage"/>, and a key in no table shows the key itself; each such gap is logged once.
/// </summary>
public sealed class Localization : DataAsset, IValueChangeNotifier, ISaveHandler
{
    /// <summary>The preference-store key of the player's choice.</summary>
    public const string Key = "localization";

    /// <summary>The language that stands in for a text a table lacks; every table has its column.</summary>
    public const Language FallbackLanguage = Language.English;

    /// <summary>The language whose texts the lookup gives (stored as its number).</summary>
    public Language language = FallbackLanguage;

    /// <summary>When set, <see cref="Init"/> takes the device's language, as long as the player has not chosen one.</summary>
    public bool detectTheDeviceLanguage;

    /// <summary>The translation tables, searched in this order; resource paths in content.</summary>
    public TextAsset[] csvFile = [];

    private readonly SceneEvent onValueChange = new();

    // Read once and kept until the settings are edited, so a refresh costs a dictionary look-up per label.
    private TranslationTable[]? tables;

    // Gaps already logged, so a label refreshed at every language change reports its gap once.
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    // True once the player chose a language (now or in an earlier run), and the one chosen.
    private bool chosen;
    private Language chosenLanguage;

    /// <summary>Raised when the language may have changed (every <see cref="Init"/>, load, choice and edit).</summary>
    public SceneEvent OnValueChange => onValueChange;

    /// <summary>Reads the device's language; the process environment unless a test gives its own.</summary>
    public Func<Language> DeviceLanguageReader { get; set; } = DeviceLanguage.FromEnvironment;

    /// <summary>The language shown.</summary>
    public Language Language => language;

    /// <summary>True once the player has chosen a language; the device's language no longer applies.</summary>
    public bool HasChosenLanguage => chosen;

    /// <summary>The languages every table has a column for, in the first table's order: the ones a player may choose.</summary>
    public IReadOnlyList<Language> Languages
    {
        get
        {
            var all = Tables();
            if (all.Length == 0)
                return [FallbackLanguage];
            var result = new List<Language>();
            foreach (var l in all[0].Languages)
            {
                if (Array.TrueForAll(all, t => t.Languages.Contains(l)))
                    result.Add(l);
            }
            return result;
        }
    }

    /// <summary>The tables as read from <see cref="csvFile"/> (unreadable entries left out), their faults logged once.</summary>
    public TranslationTable[] Tables()
    {
        if (tables is not null)
            return tables;
        var list = new List<TranslationTable>(csvFile.Length);
        foreach (var file in csvFile)
        {
            if (file is null)
                continue;
            var source = file.FilePath.Length > 0 ? file.FilePath : file.Path;
            var table = TranslationTable.Parse(source, file.Text);
            foreach (var fault in table.Faults)
                Log.Error($"{source}:{fault.Line}: {fault.Message}", this);
            list.Add(table);
        }
        tables = [.. list];
        return tables;
    }

    /// <summary>
    /// Takes the device's language when <see cref="detectTheDeviceLanguage"/> is set and the player has chosen none
    /// (a language the tables lack gives <see cref="FallbackLanguage"/>), then raises <see cref="OnValueChange"/> in
    /// every case. Each <see cref="Display.Displayer{ITEM, EVENT}"/> of the asset calls it on its first frame.
    /// </summary>
    public void Init()
    {
        if (detectTheDeviceLanguage && !chosen)
            language = Supported(DeviceLanguageReader());
        onValueChange.Invoke();
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, from the first table that has the key. Gives
    /// the <see cref="FallbackLanguage"/> text where the language's is missing or empty, and the key itself when no
    /// table has it (or it is empty in the fallback too); never null.
    /// </summary>
    public string FindLocalizedText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        foreach (var table in Tables())
        {
            if (!table.Has(key))
                continue;
            if (table.Find(key, language) is { } text)
                return text;
            if (table.Find(key, FallbackLanguage) is { } fallback)
            {
                ReportOnce($"{language}:{key}", $"{table.Source}:{table.LineOf(key)}: no {language} text for {key}; showing the {FallbackLanguage} one");
                return fallback;
            }
            ReportOnce(key, $"{table.Source}:{table.LineOf(key)}: no {language} or {FallbackLanguage} text for {key}; showing the key");
            return key;
        }
        ReportOnce(key, $"Localization {Name}: the text key {key} is in none of its {csvFile.Length} table(s); showing the key");
        return key;
    }

    /// <summary>
    /// The text of the counted key <paramref name="key"/> for <paramref name="count"/> things: the form the number takes
    /// in the current language (<see cref="PluralRules"/>), from the first table that has the key. Where the language's
    /// form is missing it gives the <see cref="FallbackLanguage"/> form for the number; a key written as one row gives
    /// that row's text whatever the number, and a key in no table the key itself; never null.
    /// </summary>
    public string FindLocalizedText(string key, int count)
    {
        ArgumentNullException.ThrowIfNull(key);
        foreach (var table in Tables())
        {
            if (!table.Has(key))
                continue;
            if (!table.IsPlural(key))
                return FindLocalizedText(key);
            var form = PluralRules.FormOf(language, count);
            if (table.Find(key, language, form) is { } text)
                return text;
            var fallbackForm = PluralRules.FormOf(FallbackLanguage, count);
            if (table.Find(key, FallbackLanguage, fallbackForm) is { } fallback)
            {
                ReportOnce($"{language}:{key}#{PluralRules.Suffix(form)}", $"{table.Source}:{LineOf(table, key, form)}: no {language} text for {key}#{PluralRules.Suffix(form)}; showing the {FallbackLanguage} one");
                return fallback;
            }
            ReportOnce($"{key}#{PluralRules.Suffix(form)}", $"{table.Source}:{LineOf(table, key, form)}: no {language} or {FallbackLanguage} text for {key}#{PluralRules.Suffix(form)}; showing the key");
            return key;
        }
        ReportOnce(key, $"Localization {Name}: the text key {key} is in none of its {csvFile.Length} table(s); showing the key");
        return key;
    }

    /// <summary>
    /// The player's choice: shows <paramref name="newLanguage"/> from now on, in this run and the next ones. A language
    /// the tables lack is refused with a warning. Raises <see cref="OnValueChange"/> and saves.
    /// </summary>
    public void SetLanguage(Language newLanguage)
    {
        if (!Languages.Contains(newLanguage))
        {
            Log.Warning($"Localization {Name}: no table has {newLanguage}; the language stays {language}", this);
            return;
        }
        language = chosenLanguage = newLanguage;
        chosen = true;
        onValueChange.Invoke();
        Save();
    }

    /// <summary><see cref="SetLanguage"/> with the language after the current one in <see cref="Languages"/> (the first after the last).</summary>
    public void NextLanguage() => Step(1);

    /// <summary><see cref="SetLanguage"/> with the language before the current one in <see cref="Languages"/> (the last before the first).</summary>
    public void PreviousLanguage() => Step(-1);

    /// <summary>Writes the player's choice under "localization" when there is one; nothing otherwise.</summary>
    public void Save()
    {
        if (chosen && Engine is { } engine)
            SaveUtils.SaveToJson(engine.Prefs, new LanguageChoice { language = (int)language }, Key);
    }

    /// <summary>Takes the stored choice where there is one (a number that names no language is ignored), then raises the change event.</summary>
    public void Load()
    {
        if (Engine is { } engine)
        {
            var stored = SaveUtils.LoadFromJson(engine.Prefs, new LanguageChoice(), Key, Log);
            if (Enum.IsDefined((Language)stored.language) && (Language)stored.language != Language.Unknown)
            {
                language = chosenLanguage = (Language)stored.language;
                chosen = true;
            }
        }
        onValueChange.Invoke();
    }

    /// <summary>
    /// The table in <paramref name="csvText"/> as a grid of [column, line], one column and one line wider than the
    /// widest row and the number of rows (blank lines skipped); cells no row fills are null.
    /// </summary>
    public static string?[,] SplitCsvGrid(string csvText)
    {
        var rows = CsvTable.Parse(csvText).Rows;
        var width = 0;
        foreach (var row in rows)
            width = Math.Max(width, row.Fields.Length);
        var grid = new string?[width + 1, rows.Count + 1];
        for (var l = 0; l < rows.Count; l++)
        {
            for (var c = 0; c < rows[l].Fields.Length; c++)
                grid[c, l] = rows[l].Fields[c];
        }
        return grid;
    }

    /// <summary>The fields of the first record of <paramref name="line"/>, unquoted; none for a blank line.</summary>
    public static string[] SplitCsvLine(string line)
    {
        var rows = CsvTable.Parse(line).Rows;
        return rows.Count > 0 ? rows[0].Fields : [];
    }

    protected override void OnValidate()
    {
        // The tables may have been edited with the asset: read them again and report their gaps afresh.
        tables = null;
        reported.Clear();
        // The edit re-read the authored language; what the player sees still follows the rules of Init.
        if (chosen)
            language = chosenLanguage;
        else if (detectTheDeviceLanguage)
            language = Supported(DeviceLanguageReader());
        onValueChange.Invoke();
    }

    // The row of the form where it has one, else the key's first row.
    private static int LineOf(TranslationTable table, string key, PluralForm form) =>
        table.LineOf(key, form) is > 0 and var line ? line : table.LineOf(key);

    private Language Supported(Language wanted) => Languages.Contains(wanted) ? wanted : FallbackLanguage;

    private void Step(int by)
    {
        var languages = Languages;
        // From a language no table has, "next" gives the first and "previous" the last.
        var at = by > 0 ? -1 : 0;
        for (var i = 0; i < languages.Count; i++)
        {
            if (languages[i] == language)
                at = i;
        }
        SetLanguage(languages[((at + by) % languages.Count + languages.Count) % languages.Count]);
    }

    private void ReportOnce(string gap, string message)
    {
        if (reported.Add(gap))
            Log.Warning(message, this);
    }
}
