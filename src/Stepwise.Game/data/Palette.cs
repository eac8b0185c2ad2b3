using Stepwise.Engine.Core;

namespace Stepwise.Game.Data;

/// <summary>
/// A set of board colours laid over the materials' authored ones (<see cref="Settings.SafePalette"/>). Materials it
/// does not name keep their colours; what sets them apart other than colour (marks, shapes) is in the templates.
/// </summary>
public sealed class Palette : DataAsset
{
    /// <summary>The colours, one per material.</summary>
    public PaletteEntry[] entries = [];
}
