namespace Stepwise.Game.Localization;

/// <summary>
/// One translation table read from CSV: a header naming the languages (its first field, conventionally "key", is
/// not read), then one row per text key with that key's text in each language. Keys are lower-case dotted names
/// ("menu.play"); the upper row wins when a key is written twice. A counted text has one row per form instead, the
/// key followed by '#' and the form ("levels.fragments#one", "#few", "#many", "#other", see <see cref="PluralRules"/>);
/// each language fills the forms it has and leaves the others empty. <see cref="Faults"/> holds what is malformed,
/// the CSV faults first.
/// </summary>
public sealed class TranslationTable
{
    private static readonly Dictionary<string, Language> LanguageOfName = Enum.GetValues<Language>().ToDictionary(l => l.ToString(), StringComparer.Ordinal);

    private readonly Dictionary<string, CsvRow> rowOfKey = new(StringComparer.Ordinal);

    // The rows of a counted text by form (null where the form has no row); its key is in rowOfKey too, with its first row.
    private readonly Dictionary<string, CsvRow?[]> formRowsOfKey = new(StringComparer.Ordinal);
    private readonly Language?[] columnLanguage;

    private TranslationTable(string source, CsvTable csv)
    {
        Source = source;
        var faults = new List<CsvFault>(csv.Faults);
        var header = csv.Rows.Count > 0 ? csv.Rows[0] : new CsvRow(1, []);
        columnLanguage = new Language?[header.Fields.Length];
        var languages = new List<Language>();
        for (var c = 1; c < header.Fields.Length; c++)
        {
            var name = header.Fields[c];
            if (LanguageOfName.TryGetValue(name, out var language) && language != Language.Unknown)
            {
                if (languages.Contains(language))
                {
                    faults.Add(new CsvFault(header.Line, $"the language {name} has two columns; expected one column per language"));
                    continue;
                }
                columnLanguage[c] = language;
                languages.Add(language);
            }
            else
            {
                faults.Add(new CsvFault(header.Line, $"unknown language \"{name}\" in the header; expected a language name such as English, French, German"));
            }
        }
        if (!languages.Contains(Localization.FallbackLanguage))
            faults.Add(new CsvFault(header.Line, $"no {Localization.FallbackLanguage} column; every table needs the language that stands in for missing texts"));
        Languages = languages;

        var keys = new List<string>();
        for (var r = 1; r < csv.Rows.Count; r++)
        {
            var row = csv.Rows[r];
            var key = row.Fields[0];
            var hash = key.IndexOf('#', StringComparison.Ordinal);
            var form = PluralForm.Other;
            if (hash >= 0)
            {
                if (!PluralRules.TryParseSuffix(key[(hash + 1)..], out form))
                {
                    faults.Add(new CsvFault(row.Line, $"\"{key}\" names no form of a counted text; expected the key followed by #one, #few, #many or #other"));
                    continue;
                }
                key = key[..hash];
            }
            if (!IsKey(key))
            {
                faults.Add(new CsvFault(row.Line, $"\"{row.Fields[0]}\" is not a text key; expected lower-case words, digits and '-' joined by dots, such as menu.play"));
                continue;
            }
            if (rowOfKey.TryGetValue(key, out var first))
            {
                var forms = formRowsOfKey.GetValueOrDefault(key);
                if (hash < 0 && forms is null)
                    faults.Add(new CsvFault(row.Line, $"the key {key} is already on line {first.Line}"));
                else if (hash < 0 || forms is null)
                    faults.Add(new CsvFault(row.Line, $"the key {key} is already on line {first.Line}; a key is either one row or one row per form (#one, #few, #many, #other)"));
                else if (forms[(int)form] is { } same)
                    faults.Add(new CsvFault(row.Line, $"the key {row.Fields[0]} is already on line {same.Line}"));
                else
                    forms[(int)form] = row;
                continue;
            }
            rowOfKey.Add(key, row);
            keys.Add(key);
            if (hash >= 0)
            {
                var forms = new CsvRow?[(int)PluralForm.Other + 1];
                forms[(int)form] = row;
                formRowsOfKey.Add(key, forms);
            }
        }
        Keys = keys;
        faults.Sort(static (a, b) => a.Line.CompareTo(b.Line));
        Faults = faults;
    }

    /// <summary>Where the table came from, for messages (a file path or a resource path).</summary>
    public string Source { get; }

    /// <summary>The languages the header names, in column order.</summary>
    public IReadOnlyList<Language> Languages { get; }

    /// <summary>The keys in file order.</summary>
    public IReadOnlyList<string> Keys { get; }

    /// <summary>Everything malformed in the table, by line.</summary>
    public IReadOnlyList<CsvFault> Faults { get; }

    /// <summary>Reads the table in <paramref name="csvText"/>; <paramref name="source"/> names it in messages.</summary>
    public static TranslationTable Parse(string source, string csvText) => new(source, CsvTable.Parse(csvText));

    /// <summary>True when the table has a row for <paramref name="key"/>.</summary>
    public bool Has(string key) => rowOfKey.ContainsKey(key);

    /// <summary>The line (from 1) of the row of <paramref name="key"/>, or 0 when there is none.</summary>
    public int LineOf(string key) => rowOfKey.TryGetValue(key, out var row) ? row.Line : 0;

    /// <summary>True when <paramref name="key"/> is a counted text, written as one row per form.</summary>
    public bool IsPlural(string key) => formRowsOfKey.ContainsKey(key);

    /// <summary>The line (from 1) of the row of <paramref name="form"/> of the counted text <paramref name="key"/>, or 0 when there is none.</summary>
    public int LineOf(string key, PluralForm form) => formRowsOfKey.TryGetValue(key, out var forms) && forms[(int)form] is { } row ? row.Line : 0;

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="language"/>: null when the table has no row for the key,
    /// no column for the language, or an empty cell there. A counted text gives its form for many things (that of 5).
    /// </summary>
    public string? Find(string key, Language language) =>
        formRowsOfKey.ContainsKey(key) ? Find(key, language, PluralRules.FormOf(language, 5)) : Cell(rowOfKey.TryGetValue(key, out var row) ? row : null, language);

    /// <summary>
    /// The text of <paramref name="form"/> of the counted text <paramref name="key"/> in <paramref name="language"/>:
    /// null when the key is not a counted text, the form has no row, or its cell in the language is empty.
    /// </summary>
    public string? Find(string key, Language language, PluralForm form) =>
        formRowsOfKey.TryGetValue(key, out var forms) ? Cell(forms[(int)form], language) : null;

    private string? Cell(CsvRow? maybe, Language language)
    {
        if (maybe is not { } row)
            return null;
        for (var c = 1; c < columnLanguage.Length; c++)
        {
            if (columnLanguage[c] == language)
                return c < row.Fields.Length && row.Fields[c].Length > 0 ? row.Fields[c] : null;
        }
        return null;
    }

    /// <summary>True for a lower-case dotted key: words of a-z, 0-9 and '-', joined by single dots.</summary>
    public static bool IsKey(string key)
    {
        if (key.Length == 0 || key[0] == '.' || key[^1] == '.')
            return false;
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (c == '.' ? key[i - 1] == '.' : !(c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
                return false;
        }
        return true;
    }
}
