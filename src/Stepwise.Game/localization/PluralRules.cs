namespace Stepwise.Game.Localization;

/// <summary>
/// Which form of a counted text a whole number takes in a language. English, German, Spanish, Italian and
/// Portuguese: one for 1, other for the rest. French: one for 0 and 1, other for the rest. Russian: one when the
/// last digit is 1 but the last two are not 11; few when the last digit is 2 to 4 but the last two are not 12 to
/// 14; many for the rest. A language without rules of its own counts as English. Negative numbers take the form of
/// their size.
/// </summary>
public static class PluralRules
{
    private static readonly PluralForm[] OneOther = [PluralForm.One, PluralForm.Other];
    private static readonly PluralForm[] OneFewMany = [PluralForm.One, PluralForm.Few, PluralForm.Many];

    /// <summary>The form <paramref name="count"/> takes in <paramref name="language"/>.</summary>
    public static PluralForm FormOf(Language language, int count)
    {
        // In long, so that the size of int.MinValue does not overflow.
        var n = Math.Abs((long)count);
        switch (language)
        {
            case Language.French:
                return n <= 1 ? PluralForm.One : PluralForm.Other;
            case Language.Russian:
                var last = n % 10;
                var lastTwo = n % 100;
                if (last == 1 && lastTwo != 11)
                    return PluralForm.One;
                if (last is >= 2 and <= 4 && lastTwo is not (>= 12 and <= 14))
                    return PluralForm.Few;
                return PluralForm.Many;
            default:
                return n == 1 ? PluralForm.One : PluralForm.Other;
        }
    }

    /// <summary>The forms <paramref name="language"/> has, each the form of some whole number; a table needs each.</summary>
    public static IReadOnlyList<PluralForm> FormsOf(Language language) => language == Language.Russian ? OneFewMany : OneOther;

    /// <summary>The suffix of a row of <paramref name="form"/>, without its '#': "one", "few", "many", "other".</summary>
    public static string Suffix(PluralForm form) => form switch
    {
        PluralForm.One => "one",
        PluralForm.Few => "few",
        PluralForm.Many => "many",
        _ => "other",
    };

    /// <summary>The form a row suffix (without its '#') names; false for a word that names none.</summary>
    public static bool TryParseSuffix(string suffix, out PluralForm form)
    {
        for (var f = PluralForm.One; f <= PluralForm.Other; f++)
        {
            if (Suffix(f) == suffix)
            {
                form = f;
                return true;
            }
        }
        form = PluralForm.Other;
        return false;
    }
}
