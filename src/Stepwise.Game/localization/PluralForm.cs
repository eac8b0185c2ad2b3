namespace Stepwise.Game.Localization;

/// <summary>
/// The forms a counted text takes, named as translators know them; a key's rows end in "#one", "#few", "#many" or
/// "#other". Which forms a language has, and which number takes which, is <see cref="PluralRules"/>.
/// </summary>
public enum PluralForm
{
    One = 0,
    Few = 1,
    Many = 2,
    Other = 3,
}
