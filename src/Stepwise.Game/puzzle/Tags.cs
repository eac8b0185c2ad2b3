namespace Stepwise.Game.Puzzle;

/// <summary>The object tags that carry the level vocabulary, spelled as scene data writes them.</summary>
public static class Tags
{
    /// <summary>A solid block that stops the cube.</summary>
    public const string Path = "Path";

    /// <summary>A block the cube pushes.</summary>
    public const string Movable = "Movable";

    /// <summary>A trigger volume that slows the cube.</summary>
    public const string Water = "Water";

    /// <summary>A trigger volume that flips the cube's moves along one axis.</summary>
    public const string Reverser = "Reverser";

    /// <summary>The player cube.</summary>
    public const string Player = "Player";
}
