using System.Globalization;
using Stepwise.Engine.Interface;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Shows how many levels are open out of how many, e.g. "3/40", in the text label on its own object.</summary>
public sealed class DisplayProgresLevelUnlockedText : ProgressPropertyDisplayer
{
    private Text? text;

    public override void Display(Progress item)
    {
        if (text is not null)
            text.text = item.GetLastUnlockedLevelId().ToString(CultureInfo.InvariantCulture) + "/" + item.GetLevelsLenght().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        base.Awake();
        text = GetComponent<Text>();
    }
}
