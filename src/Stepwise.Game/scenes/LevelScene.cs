using System.Globalization;

namespace Stepwise.Game.Scenes;

/// <summary>The names of level scenes: "lvl " followed by the level index counted from 0.</summary>
public static class LevelScene
{
    public const string Prefix = "lvl ";

    /// <summary>The scene name of level <paramref name="index"/>, e.g. "lvl 3".</summary>
    public static string Name(int index) => Prefix + index.ToString(CultureInfo.InvariantCulture);
}
