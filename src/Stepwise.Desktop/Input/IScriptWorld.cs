using System.Numerics;

namespace Stepwise.Desktop.Input;

/// <summary>What an input script's wait and click lines ask of the game, as of the last frame.</summary>
internal interface IScriptWorld
{
    /// <summary>The name of the active scene.</summary>
    string ActiveScene { get; }

    /// <summary>The centre, in pixels from the bottom left, of the interface object at a path from a root ("Canvas/Main/Play"), when it is shown; else null.</summary>
    Vector2? CenterOf(string path);
}
