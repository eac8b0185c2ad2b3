/*
 * Tests LevelMap.Parse on short texts written in the tests, with no file read from disk. Refused
 * texts must throw a ContentException whose whole message matches, file name and line included
 * where there is one; accepted texts are checked through the properties and cells of the parsed
 * map. Map supplies a sound level around the single line under test.
 */
using Stepwise.Engine.Scenes;

namespace Stepwise.Cli.Tests;

public class LevelMapTests
{
    /// <summary>
    /// Only a name for the messages to quote. Inside this class it hides System.IO.File.
    /// </summary>
    private const string File = "content/levels/lvl 0.txt";

    /// <summary>A small sound map; <paramref name="line"/> is its line 5.</summary>
    private static string Map(string line) => $"map:\nL.G\nS..\n\n{line}\n";

    /// <summary>
    /// Values that are not finite are quoted as written, 1e400 among them because it is too large
    /// for a floating-point number, while negative ones are shown as numbers. For par, 0 and 41 lie
    /// just outside 1 to 40, and "7 moves" fails for the text after the number.
    /// </summary>
    [Theory]
    [InlineData("step: NaN 0.2", "content/levels/lvl 0.txt:5: the duration of 'step' is 'NaN', not a finite number")]
    [InlineData("step: -0.5 0.2", "content/levels/lvl 0.txt:5: the duration of 'step' is -0.5, less than 0")]
    [InlineData("step: 0.5 1e400", "content/levels/lvl 0.txt:5: the delay of 'step' is '1e400', not a finite number")]
    [InlineData("obstacle: 1,0 2,0 Loop Infinity 0", "content/levels/lvl 0.txt:5: the duration of 'obstacle' is 'Infinity', not a finite number")]
    [InlineData("obstacle: 1,0 2,0 PingPong 1 -1", "content/levels/lvl 0.txt:5: the delay of 'obstacle' is -1, less than 0")]
    [InlineData("laser: 0 1 right -2", "content/levels/lvl 0.txt:5: the length of 'laser' is -2, less than 0")]
    [InlineData("tutorial:  ", "content/levels/lvl 0.txt:5: expected 'tutorial: TEMPLATE', a template's path under content/templates (tutorial/first steps)")]
    [InlineData("par: 0", "content/levels/lvl 0.txt:5: expected 'par: MOVES', a whole number from 1 to 40")]
    [InlineData("par: 41", "content/levels/lvl 0.txt:5: expected 'par: MOVES', a whole number from 1 to 40")]
    [InlineData("par: -3", "content/levels/lvl 0.txt:5: expected 'par: MOVES', a whole number from 1 to 40")]
    [InlineData("par: 7 moves", "content/levels/lvl 0.txt:5: expected 'par: MOVES', a whole number from 1 to 40")]
    public void A_value_no_level_can_run_with_is_refused_at_its_line(string line, string expected)
    {
        var e = Assert.Throws<ContentException>(() => LevelMap.Parse(File, Map(line)));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void Sound_values_are_read_zero_included()
    {
        var map = LevelMap.Parse(File, Map("step: 0 0.25") + "obstacle: 1,0 2,0 Once 0 0\nlaser: 0 1 right 0\n");
        Assert.Equal((0f, 0.25f), (map.StepDuration, map.StepDelay));
        Assert.Equal((0f, 0f), (map.Obstacles[0].Duration, map.Obstacles[0].Delay));
        Assert.Equal(0f, map.Lasers[0].Length);
        Assert.Equal("", map.Tutorial);
        Assert.Equal("tutorial/first steps", LevelMap.Parse(File, Map("tutorial: tutorial/first steps ")).Tutorial);
        // A map without a par line reads as 0, which no written par can be, since "par: 0" is
        // refused.
        Assert.Equal(0, map.Par);
        Assert.Equal(40, LevelMap.Parse(File, Map("par: 40")).Par);
    }

    [Fact]
    public void A_map_past_the_bound_is_refused()
    {
        // The row is MaxCells + 2 wide with its S and G, so the width alone breaks the bound; the
        // map is one row deep.
        var wide = "map:\nS" + new string('.', LevelMap.MaxCells) + "G\n";
        var e = Assert.Throws<ContentException>(() => LevelMap.Parse(File, wide));
        Assert.Equal($"content/levels/lvl 0.txt:2: a map is at most {LevelMap.MaxCells} cells wide and {LevelMap.MaxCells} deep", e.Message);
    }

    [Fact]
    public void The_cells_of_a_ragged_map_span_its_widest_row()
    {
        // Rows are written from the top but y counts from the bottom, so "...G" is row 0 and S
        // lies at 0,1. The short row gives only its own two cells and is not padded to the width
        // of 4.
        var map = LevelMap.Parse(File, "map:\nS.\n...G\n");
        Assert.Equal(4, map.Width);
        Assert.Equal([(0, 0, '.'), (1, 0, '.'), (2, 0, '.'), (3, 0, 'G'), (0, 1, 'S'), (1, 1, '.')], map.Cells());
    }

    /// <summary>
    /// A capital letter is a pad and the same small letter its exit. In the second text b serves B
    /// but not A, and A lies at 1,1 because the upper row has y 1. A null message marks a text that
    /// must be accepted.
    /// </summary>
    [Theory]
    [InlineData("map:\nSAG\n", "content/levels/lvl 0.txt: pad A at 1,0 has no exit a")]
    [InlineData("map:\nSAGb\n.B..\n", "content/levels/lvl 0.txt: pad A at 1,1 has no exit a")]
    [InlineData("map:\nSAGa\nB..b\n", null)]
    public void Every_pad_needs_its_exit(string text, string? expected)
    {
        if (expected is null)
        {
            Assert.Equal(2, LevelMap.Parse(File, text).Cells().Count(c => c.C is 'A' or 'B'));
            return;
        }
        Assert.Equal(expected, Assert.Throws<ContentException>(() => LevelMap.Parse(File, text)).Message);
    }
}
