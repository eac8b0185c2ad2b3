using System.Globalization;
using Stepwise.Game.Display;

namespace Stepwise.Game.Localization;

/// <summary>
/// Shows the number of the level of the nearest level button above it (counted from 1) through the translated
/// composite format of <see cref="key"/> (such as "Level {0}"), in the text label on its own object.
/// </summary>
public sealed class DisplayLocalizedLevelNumber : LocalizationPropertyDisplayer
{
    /// <summary>The key of the format; its text has "{0}" where the number goes.</summary>
    public string? key;

    private DisplayProgressLevelUnlocked? button;
    private bool reportedFormat;

    public override void Display(Localization item)
    {
        if (!Ready(key, out var label))
            return;
        button ??= GetComponentInParent<DisplayProgressLevelUnlocked>(includeInactive: true);
        var number = ((button?.Id ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
        var format = item.FindLocalizedText(key!);
        try
        {
            label!.text = string.Format(CultureInfo.InvariantCulture, format, number);
        }
        catch (FormatException)
        {
            if (!reportedFormat)
                Log.Error($"DisplayLocalizedLevelNumber {Name}: the text of {key}, \"{format}\", is not a composite format; expected text with {{0}} where the number goes", this);
            reportedFormat = true;
            label!.text = number;
        }
    }

    // The menu gives each button its level after creating it, so the number is shown again once it has one.
    protected override void Start() => Refresh();
}
