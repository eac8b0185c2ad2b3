using Stepwise.Engine.Interface;
using Stepwise.Game.Display;

namespace Stepwise.Game.Localization;

/// <summary>
/// The base of the localized texts: each follows a <see cref="LocalizationDisplayer"/> (its own object's or the
/// nearest above) and writes into a text label whenever the language may have changed: the one on its own object,
/// or <see cref="label"/> when set, so an instance of a template can key the template's label from its root.
/// </summary>
public abstract class LocalizationPropertyDisplayer : PropertyDisplayer<Localization, LocalizationEvent, LocalizationDisplayer>
{
    /// <summary>The label written; the Text on the display's own object when unset.</summary>
    public Text? label;

    private bool reportedNoKey;
    private bool reportedNoLabel;

    /// <summary>Shows the text again with the current language; for scene events and code that changed a setting.</summary>
    public void Refresh()
    {
        if (Displayer?.item is { } asset)
            Display(asset);
    }

    /// <summary>
    /// The label written, or null with one warning; and false, with one warning, when <paramref name="key"/>
    /// is unset. A display without a key keeps the label as it is.
    /// </summary>
    protected bool Ready(string? key, out Text? text)
    {
        text = label ??= GetComponent<Text>();
        if (string.IsNullOrEmpty(key))
        {
            if (!reportedNoKey)
                Log.Warning("Localisation key Unknowed", this);
            reportedNoKey = true;
            return false;
        }
        if (text is null)
        {
            if (!reportedNoLabel)
                Log.Warning($"{GetType().Name} {Name}: no Text on the object and no label set to write the text of {key} into", this);
            reportedNoLabel = true;
            return false;
        }
        return true;
    }
}
