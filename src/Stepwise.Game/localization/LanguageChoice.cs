namespace Stepwise.Game.Localization;

/// <summary>The stored record of the player's language: the number of the <see cref="Language"/> chosen, -1 for none.</summary>
internal sealed class LanguageChoice
{
    public int language = -1;
}
