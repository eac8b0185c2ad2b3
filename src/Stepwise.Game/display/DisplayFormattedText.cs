using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Display;

/// <summary>Shows a text through a composite format in the text label on its own object; fragment events drive it.</summary>
public sealed class DisplayFormattedText : Component
{
    /// <summary>The composite format; "{0}" stands for the text given.</summary>
    public string format = "{0}";

    private Text? text;

    /// <summary>The label shows <see cref="format"/> with <paramref name="text"/> in place of "{0}".</summary>
    public void Refresh(string text)
    {
        if (this.text is null)
            return;
        try
        {
            this.text.text = string.Format(CultureInfo.InvariantCulture, format, text);
        }
        catch (FormatException e)
        {
            Log.Error($"DisplayFormattedText {Name}: the format \"{format}\" is not a composite format ({e.Message}); expected text with {{0}} where the value goes.", this);
        }
    }

#pragma warning disable IDE1006 // The operation's name is the one scene bindings use.
    /// <summary><see cref="Refresh"/> with the number in decimal.</summary>
    public void intDisplay(int text) => Refresh(text.ToString(CultureInfo.InvariantCulture));
#pragma warning restore IDE1006

    protected override void Awake() => text = GetComponent<Text>();
}
