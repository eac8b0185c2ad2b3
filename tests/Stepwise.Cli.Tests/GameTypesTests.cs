using Stepwise.Engine.Core;
using Stepwise.Game.Core;

namespace Stepwise.Cli.Tests;

public class GameTypesTests
{
    // The game's types are listed from its assembly's tables, not by reflection; both must agree on every type the
    // content may name, and the game's names must not clash with the engine's.
    [Fact]
    public void The_games_content_types_are_those_reflection_finds_and_each_name_is_taken_once()
    {
        var expected = GameAssembly.Assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && (t.IsSubclassOf(typeof(Component)) || t.IsSubclassOf(typeof(DataAsset))))
            .ToList();

        Assert.Equal(expected.Select(t => t.FullName).Order(StringComparer.Ordinal),
            TypeRegistry.ContentTypesOf(GameAssembly.Assembly).Select(t => t.FullName).Order(StringComparer.Ordinal));
        var registry = new TypeRegistry([GameAssembly.Assembly]);
        Assert.All(expected, t => Assert.Same(t, t.IsSubclassOf(typeof(Component)) ? registry.FindComponent(t.Name) : registry.FindAsset(t.Name)));
    }
}
