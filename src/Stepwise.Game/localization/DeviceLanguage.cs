namespace Stepwise.Game.Localization;

/// <summary>
/// The language the system is set to, read as the C library reads it for messages: the first of LC_ALL,
/// LC_MESSAGES and LANG that is set and not empty decides. A locale name such as "de_DE.UTF-8" or "pt_BR@latin"
/// is matched by its language code; "C", "POSIX" and names of no known language give
/// <see cref="Language.Unknown"/>, as does an environment with none of the three.
/// </summary>
public static class DeviceLanguage
{
    /// <summary>The variables read, in the order that decides.</summary>
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The language of the process's environment.</summary>
    public static Language FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The language of the environment that <paramref name="variable"/> reads.</summary>
    public static Language FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        foreach (var name in Variables)
        {
            if (variable(name) is { Length: > 0 } value)
                return FromLocaleName(value);
        }
        return Language.Unknown;
    }

    /// <summary>The language of a locale name ("fr_FR.UTF-8", "zh_TW", "sr@latin", "en-GB").</summary>
    public static Language FromLocaleName(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var end = locale.IndexOfAny(['.', '@']);
        var name = end < 0 ? locale : locale[..end];
        var cut = name.IndexOfAny(['_', '-']);
        var code = (cut < 0 ? name : name[..cut]).ToLowerInvariant();
        var region = cut < 0 ? "" : name[(cut + 1)..].ToUpperInvariant();
        return code switch
        {
            "af" => Language.Afrikaans,
            "ar" => Language.Arabic,
            "eu" => Language.Basque,
            "be" => Language.Belarusian,
            "bg" => Language.Bulgarian,
            "ca" => Language.Catalan,
            "zh" => region is "TW" or "HK" or "MO" || name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                ? Language.ChineseTraditional
                : Language.ChineseSimplified,
            "cs" => Language.Czech,
            "da" => Language.Danish,
            "nl" => Language.Dutch,
            "en" => Language.English,
            "et" => Language.Estonian,
            "fo" => Language.Faroese,
            "fi" => Language.Finnish,
            "fr" => Language.French,
            "de" => Language.German,
            "el" => Language.Greek,
            "he" or "iw" => Language.Hebrew,
            "hu" => Language.Hungarian,
            "is" => Language.Icelandic,
            "id" or "in" => Language.Indonesian,
            "it" => Language.Italian,
            "ja" => Language.Japanese,
            "ko" => Language.Korean,
            "lv" => Language.Latvian,
            "lt" => Language.Lithuanian,
            "no" or "nb" or "nn" => Language.Norwegian,
            "pl" => Language.Polish,
            "pt" => Language.Portuguese,
            "ro" => Language.Romanian,
            "ru" => Language.Russian,
            "sh" or "sr" or "hr" or "bs" => Language.SerboCroatian,
            "sk" => Language.Slovak,
            "sl" => Language.Slovenian,
            "es" => Language.Spanish,
            "sv" => Language.Swedish,
            "th" => Language.Thai,
            "tr" => Language.Turkish,
            "uk" => Language.Ukrainian,
            "vi" => Language.Vietnamese,
            _ => Language.Unknown,
        };
    }
}
