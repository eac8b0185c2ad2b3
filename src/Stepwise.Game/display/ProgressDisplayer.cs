using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The displayer of the progress record in menus.</summary>
public sealed class ProgressDisplayer : Displayer<Progress, ProgressEvent>;
