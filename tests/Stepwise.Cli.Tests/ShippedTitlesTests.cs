using System.Globalization;
using Stepwise.Game.Localization;

namespace Stepwise.Cli.Tests;

/// <summary>
/// The title row of every shipped level in the translation table: the English one is the map's own title, and every
/// language numbers the level as its level buttons do ("Уровень {0}"), so a row written under the wrong key or with
/// the wrong number shows a player another level's name.
/// </summary>
public class ShippedTitlesTests
{
    private static readonly TranslationTable Table = TranslationTable.Parse(
        "texts.csv", File.ReadAllText(Path.Combine(RepoContent.Root, "resources", "Localization", "texts.csv")));

    [Theory]
    [MemberData(nameof(ShippedLevelsTests.Levels), MemberType = typeof(ShippedLevelsTests))]
    public void A_level_s_title_names_the_map_s_level_with_its_number_in_every_language(string level)
    {
        var index = int.Parse(level["lvl ".Length..], CultureInfo.InvariantCulture);
        var file = Path.Combine(RepoContent.Root, "levels", level + ".txt");
        var map = LevelMap.Parse(file, File.ReadAllText(file));
        var key = LevelWriter.TitleKey(index);

        Assert.Equal($"Level {index + 1} · {map.Title}", Table.Find(key, Language.English));
        foreach (var language in Table.Languages)
        {
            var number = string.Format(CultureInfo.InvariantCulture, Table.Find("level.number", language)!, index + 1);
            var title = Table.Find(key, language);
            Assert.True(title is not null && title.StartsWith(number + " · ", StringComparison.Ordinal) && title.Length > number.Length + 3,
                $"{key} in {language} is \"{title}\": it should be \"{number} · \" and the level's name");
        }
    }

    [Fact]
    public void No_two_levels_share_a_name_in_any_language()
    {
        var levels = Directory.GetFiles(Path.Combine(RepoContent.Root, "levels"), "lvl *.txt").Length;
        foreach (var language in Table.Languages)
        {
            var names = Enumerable.Range(0, levels)
                .Select(i => Table.Find(LevelWriter.TitleKey(i), language) ?? "")
                .Select(title => title[(title.IndexOf(" · ", StringComparison.Ordinal) + 3)..]);
            var twice = names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(twice.Count == 0, $"in {language}, more than one level is named {string.Join(", ", twice)}");
        }
    }
}
