using Stepwise.Game.Localization;

namespace Stepwise.Cli.Tests;

/// <summary>
/// The first shipped level of each idea opens with its one-line introduction, found from the maps themselves, so a
/// level moved to the front or a new first level of an idea gets the line and no later level repeats it.
/// </summary>
public class LevelIntrosTests
{
    private static readonly TranslationTable Table = TranslationTable.Parse(
        "texts.csv", File.ReadAllText(Path.Combine(RepoContent.Root, "resources", "Localization", "texts.csv")));

    private static readonly List<(int Index, LevelMap Map)> Maps = LevelsCommand.ReadMaps(RepoContent.Root);

    // Each idea and the cells or lines of a map that show it; walls and plain steps need no words.
    public static TheoryData<string, string> Ideas() => new()
    {
        { "intro.goal", "S" },
        { "intro.fragments", "*" },
        { "intro.crates", "M" },
        { "intro.teleporters", "ABCDE" },
        { "intro.reversers", "^v<>" },
        { "intro.water", "~" },
        { "intro.obstacles", "obstacle:" },
        { "intro.lasers", "L" },
    };

    private static bool Shows(LevelMap map, string marks) => marks.EndsWith(':')
        ? map.Obstacles.Count > 0
        : map.Cells().Any(c => marks.Contains(c.C));

    [Theory]
    [MemberData(nameof(Ideas))]
    public void The_first_level_of_an_idea_and_no_other_opens_with_its_line(string key, string marks)
    {
        var first = Maps.First(m => Shows(m.Map, marks)).Index;
        foreach (var (index, map) in Maps)
        {
            var scene = File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", map.Name + ".yaml"));
            var has = scene.Contains($"key: \"{key}\"", StringComparison.Ordinal);
            Assert.True(has == (index == first), $"{map.Name} {(has ? "shows" : "lacks")} the line {key}; the first level with it is lvl {first}");
        }
    }

    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>();
        foreach (var idea in Ideas())
            keys.Add((string)idea[0]);
        return keys;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_intro_line_is_written_in_every_language(string key)
    {
        foreach (var language in Table.Languages)
            Assert.False(string.IsNullOrWhiteSpace(Table.Find(key, language)), $"{key} has no {language} text");
    }

    [Fact]
    public void A_level_with_new_ideas_gets_one_line_each_in_teaching_order()
    {
        var maps = new List<LevelMap>
        {
            LevelMap.Parse("lvl 0.txt", "map:\nS.G\n"),
            LevelMap.Parse("lvl 1.txt", "map:\nS~M*G\nobstacle: 1,0 2,0 PingPong 1 1\n"),
            LevelMap.Parse("lvl 2.txt", "map:\nS.~M*G\n"),
        };

        Assert.Equal(["intro.goal"], LevelIntros.Keys(maps, 0));
        Assert.Equal(["intro.fragments", "intro.crates", "intro.water", "intro.obstacles"], LevelIntros.Keys(maps, 1));
        Assert.Empty(LevelIntros.Keys(maps, 2));
    }
}
