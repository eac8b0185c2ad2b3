using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The displayer of the best-lengths record, in the level menu and in each level scene.</summary>
public sealed class BestLengthsDisplayer : Displayer<BestLengths, BestLengthsEvent>;
