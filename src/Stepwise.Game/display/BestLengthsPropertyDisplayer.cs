using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The base of displays of the best-lengths record, following a <see cref="BestLengthsDisplayer"/>.</summary>
public abstract class BestLengthsPropertyDisplayer : PropertyDisplayer<BestLengths, BestLengthsEvent, BestLengthsDisplayer>;
