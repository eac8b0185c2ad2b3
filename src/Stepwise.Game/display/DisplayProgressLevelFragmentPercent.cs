using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Passes on the earned share of one level's fragments, from 0 to 1 (1 for a level without fragments).</summary>
public sealed class DisplayProgressLevelFragmentPercent : ProgressPropertyDisplayer
{
    /// <summary>The level shown.</summary>
    public int idLevel;

    public readonly FloatEvent onPercentChange = new();

    public override void Display(Progress item) => onPercentChange.Invoke(LevelShare.Of(item, idLevel));
}
