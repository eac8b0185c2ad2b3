using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli.Tests;

public sealed class VisionPathTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-vision-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    // The hint must lead to the goal: its markers are the cells the stored program's run ends each move on, in order,
    // each turned the way that move went, all hidden until revealed; and the program is as short as the level's par.
    [Theory]
    [MemberData(nameof(ShippedLevelsTests.Levels), MemberType = typeof(ShippedLevelsTests))]
    public void Every_shipped_levels_markers_follow_its_stored_shortest_program(string level)
    {
        var text = File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", level + ".yaml"));
        var map = LevelMap.Parse($"levels/{level}.txt", File.ReadAllText(Path.Combine(RepoContent.Root, "levels", level + ".txt")));
        var program = VisionPath.StoredProgram(text);
        Assert.NotNull(program);
        Assert.Equal(map.Par, program.Length);
        using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);

        var steps = VisionPath.Replay(engine, level, program);
        engine.Scenes.LoadScene(level);
        var path = new List<DisplayVisionPath>();
        engine.FindObjectsOfType(path);

        Assert.NotNull(steps);
        var markers = Assert.Single(path).Transform;
        var shown = new List<(int, int, int, bool)>();
        for (var i = 0; i < markers.ChildCount; i++)
        {
            var m = markers.GetChild(i);
            var yaw = (int)MathF.Round(m.EulerAngles.Y) % 360;
            shown.Add(((int)MathF.Round(m.Position.X), (int)MathF.Round(m.Position.Z), yaw, m.SceneObject.ActiveSelf));
        }
        var expected = steps.Select(s => (s.X, s.Z, s.Direction switch { Direction.forward => 0, Direction.right => 90, Direction.back => 180, _ => 270 }, false));
        Assert.Equal(expected, shown);
    }

    public static TheoryData<string, string, string> Runs() => new()
    {
        // A push: the cube takes the crate's cell, the crate the one beyond.
        { "lvl 2", "RFLFF", "2,0 R | 2,1 F | 1,1 L | 1,2 F | 1,3 F" },
        // Two pads: a move ends on the pad, the next starts from its exit; a pad right after a hop does nothing.
        { "lvl 3", "FFFFRR", "0,1 F | 5,1 F | 5,2 F | 5,3 F | 6,3 R | 7,3 R" },
        // A reverser turns the left written for the move off it into a right.
        { "lvl 4", "FLFFRR", "1,1 F | 2,1 R | 2,2 F | 2,3 F | 3,3 R | 4,3 R" },
        // A guard in the way: the moves it blocks end where the cube stands.
        { "lvl 19", "FFFFFFF", "1,1 F | 1,1 F | 1,1 F | 1,1 F | 1,2 F | 1,3 F | 1,4 F" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_replay_gives_the_cell_each_move_ends_on_and_the_way_it_went(string level, string program, string expected)
    {
        using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);

        var steps = VisionPath.Replay(engine, level, MoveProgram.Parse(program));

        Assert.NotNull(steps);
        Assert.Equal(expected, string.Join(" | ", steps.Select(s => $"{s.X},{s.Z} {MoveProgram.Format([s.Direction])}")));
    }

    [Theory]
    [InlineData("lvl 3", "FFFFR")]
    [InlineData("lvl 3", "FFFFRRR")]
    [InlineData("lvl 4", "LLLLLL")]
    public void A_program_that_does_not_complete_the_level_gives_no_path(string level, string program)
    {
        using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);

        Assert.Null(VisionPath.Replay(engine, level, MoveProgram.Parse(program)));
    }
}
