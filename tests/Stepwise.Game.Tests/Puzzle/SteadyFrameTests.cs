/*
 * Plays a level with crates, a laser, water and two moving obstacles, and requires its frames to
 * allocate nothing on the calling thread while the player walks; loading and the first forty
 * frames stay outside the measurement, so one-time allocations there do not count.
 */
using System.Numerics;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

public class SteadyFrameTests
{
    [Fact]
    public void Frames_of_a_running_level_allocate_nothing()
    {
        using var level = new Level(frameTime: 1f / 60f);
        level.Ground(0, 0, 9, 9).PlayerAt(0, 0);
        for (var i = 0; i < 5; i++)
            level.Template("movable block", "Crate " + i, new Vector3(2 + i, 1, 5));
        level.Template("laser", "Laser", new Vector3(9, 1, 2), yaw: -90f)
            .Template("moving obstacle", "Guard", new Vector3(5, 1, 8), "ProcessObstacle: { steps: [[5, 1, 8], [8, 1, 8]], loopMode: Loop, stepDuration: 0.5, stepDelay: 0.25 }")
            .Template("moving obstacle", "Patrol", new Vector3(1, 1, 8), "ProcessObstacle: { steps: [[1, 1, 8], [3, 1, 8], [3, 1, 9]], loopMode: PingPong, stepDuration: 0.5, stepDelay: 0.25 }")
            .Template("water volume", "Water", new Vector3(0, 0, 10))
            .Load();
        level.Step(10);
        level.Run(forward, forward, forward, forward, forward, forward, forward, forward, forward, forward);
        level.Step(30);

        // Four seconds: several steps of the run, both obstacles past the end of their route.
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The run must still be going at the end, or part of the measured frames would have
        // covered a player at rest.
        Assert.True(level.Player.IsRunning);
        Assert.Equal(0, allocated);
    }
}
