namespace Stepwise.Game.Localization;

/// <summary>Shows the text of <see cref="key"/> in the player's language in the text label on its own object.</summary>
public sealed class DisplayLocalizedText : LocalizationPropertyDisplayer
{
    /// <summary>The text key, such as "menu.play"; unset by default.</summary>
    public string? key;

    public override void Display(Localization item)
    {
        if (Ready(key, out var text))
            text!.text = item.FindLocalizedText(key!);
    }

    /// <summary>Shows the text of <paramref name="newKey"/> from now on (a scene-event operation).</summary>
    public void Key(string newKey)
    {
        key = newKey;
        Refresh();
    }
}
