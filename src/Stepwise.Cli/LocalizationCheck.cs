using System.Text;
using Stepwise.Desktop.Text;
using Stepwise.Engine.ContentFiles;
using Stepwise.Game.Core;
using Stepwise.Game.Localization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Cli;

/// <summary>
/// The localization part of validate: every translation table that a Localization asset lists is well formed, has
/// a text in each of its languages for each key and only glyphs the interface font can draw; every key that a
/// scene or template gives a localized text is in the tables, and every key of the tables is given somewhere.
/// </summary>
internal static class LocalizationCheck
{
    // A key found in content: where it is written.
    private readonly record struct Use(string File, int Line, string Key);

    public static List<ContentError> Run(string root, Func<string, string> contentFile)
    {
        var faults = new List<ContentError>();
        var displays = LocalizedDisplayTypes();
        var uses = new List<Use>();
        foreach (var folder in new[] { "scenes", "templates" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
                continue;
            foreach (var full in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (Read(full) is { } node)
                    CollectKeys(node, contentFile(full), displays, uses);
            }
        }

        var tables = new List<(string File, TranslationTable Table)>();
        var assetsDir = Path.Combine(root, "assets");
        if (Directory.Exists(assetsDir))
        {
            foreach (var full in Directory.EnumerateFiles(assetsDir, "*.yaml").Order(StringComparer.Ordinal))
            {
                if (Read(full) is not YamlMappingNode asset || Scalar(asset, "type") != nameof(Stepwise.Game.Localization.Localization))
                    continue;
                if (Child(asset, "csvFile") is not YamlSequenceNode files)
                    continue;
                foreach (var entry in files)
                {
                    // A path that does not resolve is reported by the asset's own load; only readable tables are checked.
                    if (entry is not YamlScalarNode { Value: { } path } || TableFile(root, path) is not { } tableFile)
                        continue;
                    var text = ReadText(tableFile);
                    if (text is null)
                        continue;
                    tables.Add((contentFile(tableFile), TranslationTable.Parse(contentFile(tableFile), text)));
                }
            }
        }

        if (tables.Count == 0)
        {
            foreach (var use in uses)
                faults.Add(new ContentError(use.File, use.Line, $"the text key {use.Key} has no table to be looked up in (expected a Localization asset in content/assets listing csvFile tables)"));
            return faults;
        }

        var font = LoadFont(root, faults, tables[0].File);
        var used = new HashSet<string>(uses.Select(u => u.Key), StringComparer.Ordinal);
        foreach (var (file, table) in tables)
        {
            foreach (var fault in table.Faults)
                faults.Add(new ContentError(file, fault.Line, fault.Message));
            foreach (var key in table.Keys)
            {
                var line = table.LineOf(key);
                if (!used.Contains(key))
                    faults.Add(new ContentError(file, line, $"the key {key} is given to no text in content/scenes or content/templates; remove its row or use it"));
                if (table.IsPlural(key))
                {
                    CheckForms(table, key, file, font, faults);
                    continue;
                }
                foreach (var language in table.Languages)
                {
                    var text = table.Find(key, language);
                    if (text is null)
                    {
                        faults.Add(new ContentError(file, line, $"no {language} text for {key}; every language of the header needs one"));
                        continue;
                    }
                    if (font is not null)
                        CheckGlyphs(font, text, $"the {language} text of {key}", file, line, faults);
                }
            }
        }
        foreach (var use in uses)
        {
            if (!tables.Exists(t => t.Table.Has(use.Key)))
                faults.Add(new ContentError(use.File, use.Line, $"the text key {use.Key} is in no table ({string.Join(", ", tables.Select(t => t.File))}); add a row for it"));
        }
        // By file and line, as an editor lists them.
        return [.. faults.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line)];
    }

    // A counted text needs, in each language, the forms that language's numbers take, and nothing in the others:
    // a text there would never be shown.
    private static void CheckForms(TranslationTable table, string key, string file, FontFamily? font, List<ContentError> faults)
    {
        foreach (var language in table.Languages)
        {
            var needed = PluralRules.FormsOf(language);
            var names = string.Join(", ", needed.Select(f => "#" + PluralRules.Suffix(f)));
            for (var form = PluralForm.One; form <= PluralForm.Other; form++)
            {
                var row = key + "#" + PluralRules.Suffix(form);
                var line = table.LineOf(key, form) is > 0 and var l ? l : table.LineOf(key);
                var text = table.Find(key, language, form);
                if (!needed.Contains(form))
                {
                    if (text is not null)
                        faults.Add(new ContentError(file, line, $"the {language} text of {row} is never shown: {language} counts take the forms {names}; leave it empty"));
                    continue;
                }
                if (text is null)
                {
                    var where = table.LineOf(key, form) > 0 ? "" : $" (the row {row} is missing)";
                    faults.Add(new ContentError(file, line, $"no {language} text for {row}{where}; {language} counts take the forms {names}, each needs a text"));
                    continue;
                }
                if (font is not null)
                    CheckGlyphs(font, text, $"the {language} text of {row}", file, line, faults);
            }
        }
    }

    private static HashSet<string> LocalizedDisplayTypes() =>
        [.. GameAssembly.Assembly.GetTypes().Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(LocalizationPropertyDisplayer))).Select(t => t.Name)];

    private static void CollectKeys(YamlNode node, string file, HashSet<string> displays, List<Use> uses)
    {
        switch (node)
        {
            case YamlMappingNode map:
                // A localized display written out, or an operation that gives one a new key.
                if (Scalar(map, "type") is { } type && displays.Contains(type))
                {
                    AddKey(map, "key", file, uses);
                    // A display with a second key for another case (the completion card's line at par).
                    AddKey(map, "atParKey", file, uses);
                    // A display of several texts lists their keys (the Controls page's names of keys).
                    if (Child(map, "keyNames") is YamlSequenceNode keyNames)
                    {
                        foreach (var item in keyNames)
                        {
                            if (item is YamlScalarNode { Value: { Length: > 0 } key })
                                uses.Add(new Use(file, (int)item.Start.Line, key));
                        }
                    }
                }
                // A display that writes its label from keys of its own.
                if (Scalar(map, "type") == nameof(Stepwise.Game.Ads.DisplayUserVideoLeft) && map.Start.Line is var at)
                {
                    foreach (var key in Stepwise.Game.Ads.DisplayUserVideoLeft.TextKeys)
                        uses.Add(new Use(file, (int)at, key));
                }
                if (Scalar(map, "call") == "Key" && Scalar(map, "component") is { } component && displays.Contains(component))
                    AddKey(map, "arg", file, uses);
                foreach (var (k, v) in map.Children)
                {
                    // An instance's override of a display of the template: "Path/To/DisplayLocalizedText": { key: ... }.
                    if (k is YamlScalarNode { Value: "set" } && v is YamlMappingNode overrides)
                    {
                        foreach (var (target, settings) in overrides.Children)
                        {
                            if (target is YamlScalarNode { Value: { } t } && displays.Contains(t[(t.LastIndexOf('/') + 1)..]) && settings is YamlMappingNode s)
                                AddKey(s, "key", file, uses);
                        }
                    }
                    CollectKeys(v, file, displays, uses);
                }
                break;
            case YamlSequenceNode list:
                foreach (var item in list)
                    CollectKeys(item, file, displays, uses);
                break;
        }
    }

    private static void AddKey(YamlMappingNode map, string name, string file, List<Use> uses)
    {
        if (Child(map, name) is YamlScalarNode { Value: { Length: > 0 } key } node)
            uses.Add(new Use(file, (int)node.Start.Line, key));
    }

    private static FontFamily? LoadFont(string root, List<ContentError> faults, string firstTable)
    {
        var folder = Path.Combine(root, "resources", "Fonts");
        try
        {
            return FontFamily.Load(folder);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            faults.Add(new ContentError(firstTable, 1, $"the glyphs of the texts cannot be checked: {e.Message}"));
            return null;
        }
    }

    private static void CheckGlyphs(FontFamily font, string text, string what, string file, int line, List<ContentError> faults)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            // Line breaks are layout, not glyphs.
            if (c is '\n' or '\r')
                continue;
            if (!font.Has(c, false) || !font.Has(c, true))
            {
                var face = font.Has(c, false) ? FontFamily.BoldFile : FontFamily.RegularFile;
                faults.Add(new ContentError(file, line, $"{what} has '{rune}' (U+{c:X4}), which the font {face} cannot draw; use another character or a font that has it"));
            }
        }
    }

    private static string? TableFile(string root, string path)
    {
        var basePath = Path.Combine(root, "resources", path.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(basePath + ".csv") ? basePath + ".csv" : File.Exists(basePath + ".txt") ? basePath + ".txt" : null;
    }

    private static string? ReadText(string file)
    {
        try
        {
            var text = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(file));
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (Exception e) when (e is IOException or DecoderFallbackException or UnauthorizedAccessException)
        {
            // The asset's own load reports an unreadable table.
            return null;
        }
    }

    // Through the content's bounded reader, so a hostile file costs this walk no more than it costs the loader.
    private static YamlNode? Read(string file)
    {
        try
        {
            return ContentYaml.Load(file);
        }
        catch (Exception e) when (e is YamlException or IOException or UnauthorizedAccessException)
        {
            // The content reader reports files that do not read.
            return null;
        }
    }

    private static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    private static string? Scalar(YamlMappingNode map, string key) => (Child(map, key) as YamlScalarNode)?.Value;
}
