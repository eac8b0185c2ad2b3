using System.Reflection;

namespace Stepwise.Game.Core;

/// <summary>The game's assembly, whose component and data-asset types scene data may name.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
