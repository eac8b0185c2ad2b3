using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// The par of the scene's level: the length of its shortest winning program, proven by the level tools' solver when
/// the level was written and stored with the scene, so the game never searches for it.
/// </summary>
public sealed class LevelPar : Component
{
    /// <summary>The moves of the shortest winning program; 0 when the level states none.</summary>
    public int par;

    /// <summary>The moves of the shortest winning program; 0 when the level states none.</summary>
    public int Par => par;
}
