using System.Globalization;
using Stepwise.Engine.Interface;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Shows the fragment count in decimal in the text label on its own object.</summary>
public sealed class DisplayUserFragmentText : UserPropertyDisplayer
{
    private Text? text;

    public override void Display(User item)
    {
        text ??= GetComponent<Text>();
        if (text is not null)
            text.text = item.Fragment.ToString(CultureInfo.InvariantCulture);
        Log.Debug("Display item", this);
    }
}
