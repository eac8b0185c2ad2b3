using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The base of menu displays of the progress record, following a <see cref="ProgressDisplayer"/>.</summary>
public abstract class ProgressPropertyDisplayer : PropertyDisplayer<Progress, ProgressEvent, ProgressDisplayer>;
