using System.Globalization;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Localization;

/// <summary>
/// Shows the form of the counted key <see cref="key"/> that a number takes in the player's language ("1 fragment",
/// "2 fragments"), in the text label on its own object; "{0}" in a form stands for the number. The number is the one
/// <see cref="counter"/> shows when set (refresh it from the counter's onIncrement so that it follows a count-up),
/// else <see cref="count"/>, which <see cref="Count"/> sets.
/// </summary>
public sealed class DisplayLocalizedCount : LocalizationPropertyDisplayer
{
    /// <summary>The counted key, written in the tables as one row per form ("levels.fragments#one"); unset by default.</summary>
    public string? key;

    /// <summary>The number, when no <see cref="counter"/> is set.</summary>
    public int count;

    /// <summary>The counting number label whose shown value picks the form; none by default.</summary>
    public IntIncrementEffect? counter;

    private bool reportedFormat;

    /// <summary>The number the form is chosen for.</summary>
    public int Shown => counter is { } c ? c.Shown : count;

    public override void Display(Localization item)
    {
        if (!Ready(key, out var label))
            return;
        var n = Shown;
        var form = item.FindLocalizedText(key!, n);
        // A form without a place for the number is shown as it is, so a caption beside the number costs nothing.
        if (!form.Contains('{', StringComparison.Ordinal))
        {
            label!.text = form;
            return;
        }
        try
        {
            label!.text = string.Format(CultureInfo.InvariantCulture, form, n);
        }
        catch (FormatException)
        {
            if (!reportedFormat)
                Log.Error($"DisplayLocalizedCount {Name}: the text of {key} for {n}, \"{form}\", is not a composite format; expected text with {{0}} where the number goes and {{{{ }}}} for braces", this);
            reportedFormat = true;
            label!.text = form;
        }
    }

    /// <summary>Shows the form for <paramref name="value"/> from now on (a scene-event operation).</summary>
    public void Count(int value)
    {
        count = value;
        Refresh();
    }

    /// <summary>Shows the form of <paramref name="newKey"/> from now on (a scene-event operation).</summary>
    public void Key(string newKey)
    {
        key = newKey;
        Refresh();
    }
}
