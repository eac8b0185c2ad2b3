/*
 * Checks how DeviceLanguage.FromEnvironment turns locale variables into a language. The variables
 * come from a dictionary through a lookup function, so the result does not depend on the machine
 * running the tests.
 */
using Stepwise.Game.Localization;

namespace Stepwise.Game.Tests.Localization;

public class DeviceLanguageTests
{
    /// <summary>
    /// The encoding after the dot and the modifier after @ do not matter, and either _ or - may
    /// separate the region. The region decides between the two Chinese entries: TW is traditional,
    /// CN simplified.
    /// </summary>
    public static TheoryData<string?, string?, string?, Language> Environments => new()
    {
        // LC_ALL, LC_MESSAGES, LANG, language
        { null, null, "de_DE.UTF-8", Language.German },
        { null, "fr_FR.UTF-8", "de_DE.UTF-8", Language.French },
        { "ru_RU.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", Language.Russian },
        { "", "", "it_IT", Language.Italian },              // empty counts as unset
        { null, null, "pt_BR.UTF-8", Language.Portuguese },
        { null, null, "es_MX@euro", Language.Spanish },
        { null, null, "en-GB", Language.English },
        { null, null, "zh_TW.UTF-8", Language.ChineseTraditional },
        { null, null, "zh_CN", Language.ChineseSimplified },
        { null, null, "nb_NO", Language.Norwegian },
        { null, null, "sr_RS@latin", Language.SerboCroatian },
        { "C", null, "de_DE.UTF-8", Language.Unknown },     // LC_ALL=C decides: no language
        { null, null, "POSIX", Language.Unknown },
        { null, null, "xx_YY", Language.Unknown },
        { null, null, null, Language.Unknown },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_first_set_variable_of_LC_ALL_LC_MESSAGES_and_LANG_decides(string? all, string? messages, string? lang, Language language)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        // Unset variables reach the reader as null, just as a missing name would.
        Assert.Equal(language, DeviceLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }
}
