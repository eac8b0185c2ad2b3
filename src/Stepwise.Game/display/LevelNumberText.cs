using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Display;

/// <summary>Writes the number of the level of the nearest level button above it (counted from 1) into its own text label.</summary>
public sealed class LevelNumberText : Component
{
    /// <summary>The composite format; "{0}" stands for the level's number.</summary>
    public string format = "{0}";

    protected override void Start()
    {
        var button = GetComponentInParent<DisplayProgressLevelUnlocked>(includeInactive: true);
        if (GetComponent<Text>() is { } text && button is not null)
            text.text = string.Format(CultureInfo.InvariantCulture, format, button.Id + 1);
    }
}
