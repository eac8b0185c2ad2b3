using System.Globalization;

namespace Stepwise.Game.Localization;

/// <summary>
/// Shows <see cref="text"/> as a composite format with the text of <see cref="key"/> in place of "{0}", in the text
/// label on its own object; for styling around a translated text, such as "&lt;b&gt;{0}&lt;/b&gt;".
/// </summary>
public sealed class DisplayLocalizedFormattedText : LocalizationPropertyDisplayer
{
    /// <summary>The text key; unset by default.</summary>
    public string? key;

    /// <summary>The composite format; "{0}" stands for the translated text and doubled braces for braces.</summary>
    public string text = "YOUR TEXT {0}";

    private bool reportedFormat;

    public override void Display(Localization item)
    {
        if (!Ready(key, out var label))
            return;
        var translated = item.FindLocalizedText(key!);
        try
        {
            // A format written as null in content shows the translation as it is.
            label!.text = string.Format(CultureInfo.InvariantCulture, text ?? "{0}", translated);
        }
        catch (FormatException)
        {
            // The translation still reaches the player; only the styling around it is lost.
            if (!reportedFormat)
                Log.Error($"DisplayLocalizedFormattedText {Name}: \"{text}\" is not a composite format; expected text with {{0}} where the translation goes and {{{{ }}}} for braces", this);
            reportedFormat = true;
            label!.text = translated;
        }
    }

    /// <summary>Shows the text of <paramref name="newKey"/> from now on (a scene-event operation).</summary>
    public void Key(string newKey)
    {
        key = newKey;
        Refresh();
    }
}
