using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>The base of displays of the direction program, following a <see cref="ProcessDirectionDisplayer"/>.</summary>
public abstract class ProcessDirectionPropertyDisplayer : PropertyDisplayer<ProcessDirection, ProcessDirectionEvent, ProcessDirectionDisplayer>;
