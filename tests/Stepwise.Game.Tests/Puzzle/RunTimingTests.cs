using System.Numerics;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>
/// Timed steps over long runs in the tools' frames (a float 0.02 s, a little less than 0.02): every step, pause and
/// segment lasts exactly its time, so a run of n moves ends at n times one step's, never a frame later per move.
/// </summary>
public class RunTimingTests
{
    private const float ToolFrame = 0.02f;

    public enum Ground
    {
        /// <summary>Moves of 0.3 s and pauses of 0.2 s back and forth between two cells.</summary>
        Open,

        /// <summary>Moves of 1 s and pauses of 1 s into a path block: the cube stands for both.</summary>
        Blocked,

        /// <summary>Moves of 0.3 s and pauses of 0.2 s in water: the end time and the pause are doubled.</summary>
        Water,
    }

    public static TheoryData<Ground, int, double> Runs => new()
    {
        { Ground.Open, 1, 0.5 },
        { Ground.Open, 7, 3.5 },
        { Ground.Open, 500, 250 },
        { Ground.Blocked, 1, 2 },
        { Ground.Blocked, 7, 14 },
        { Ground.Blocked, 500, 1000 },
        { Ground.Water, 1, 1 },
        { Ground.Water, 7, 7 },
        { Ground.Water, 500, 500 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_step_of_a_run_starts_and_ends_on_time(Ground ground, int moves, double end)
    {
        using var board = new Board(frameTime: ToolFrame);
        board.Ground(0, 0, 1, 0);
        if (ground == Ground.Blocked)
            board.Block("Wall", Board.Cell(1, 0), Tags.Path);
        if (ground == Ground.Water)
            board.Volume("Water", new Vector3(0.5f, 1f, 0f), Tags.Water, size: 2.5f);
        board.Moves([.. Enumerable.Range(0, moves).Select(i => ground == Ground.Blocked || i % 2 == 0 ? right : left)]);
        var player = ground == Ground.Blocked
            ? board.Player(Board.Cell(0, 0), stepDuration: 1f, stepDelay: 1f)
            : board.Player(Board.Cell(0, 0), stepDuration: 0.3f, stepDelay: 0.2f);
        var starts = new List<double>();
        var ended = -1.0;
        board.Step(2);
        Assert.Equal(ground == Ground.Water, player.InWater);
        var t0 = board.Now;
        player.onStep.AddListener(_ => starts.Add(board.Now - t0));
        player.onEndProcess.AddListener(() => ended = board.Now - t0);

        player.Process();
        board.StepUntil(() => ended >= 0, (float)end + 1f);

        var step = end / moves;
        Assert.Equal(moves, starts.Count);
        for (var i = 0; i < moves; i++)
            Assert.True(Math.Abs(starts[i] - (i * step)) < 1e-6, $"step {i} started at {starts[i]}, not {i * step}");
        Assert.Equal(end, ended, 6);
        Assert.Equal(moves % 2 == 1 && ground != Ground.Blocked ? Board.Cell(1, 0) : Board.Cell(0, 0), player.Transform.Position);
    }

    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(7, 3.5)]
    [InlineData(500, 250)]
    public void Every_segment_of_an_obstacle_starts_and_ends_on_time(int segments, double end)
    {
        using var board = new Board(frameTime: ToolFrame);
        var steps = Enumerable.Range(0, segments + 1).Select(i => new Vector3(i, 1f, 5f)).ToArray();
        var o = board.Engine.CreateObject("Obstacle");
        var obstacle = new ProcessObstacle { executeAtStart = false, loopMode = LoopMode.Once, steps = steps, stepDuration = 0.3f, stepDelay = 0.2f };
        o.AddComponent(obstacle);
        board.Step(2);
        var t0 = board.Now;
        // The last moment the object stands on each step before it moves on is the first frame of that step's segment.
        var leaves = new double[segments];
        var stopped = -1.0;

        obstacle.Process();
        board.StepUntil(() =>
        {
            var p = o.Transform.Position;
            var k = (int)MathF.Round(p.X);
            if (k < segments && p == steps[k])
                leaves[k] = board.Now - t0;
            if (!obstacle.IsMoving && stopped < 0)
                stopped = board.Now - t0;
            return stopped >= 0;
        }, (float)end + 1f);

        for (var k = 0; k < segments; k++)
            Assert.True(Math.Abs(leaves[k] - (k * 0.5)) < 1e-6, $"segment {k} started at {leaves[k]}, not {k * 0.5}");
        Assert.Equal(end, stopped, 6);
    }
}
