using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The base of the level displays of a level scene, following a <see cref="ProgressLevelDisplayer"/>.</summary>
public abstract class ProgressLevelPropertyDisplayer : PropertyDisplayer<Progress, ProgressEvent, ProgressLevelDisplayer>;
