using System.Text.RegularExpressions;
using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>One marker of a level's vision path: the cell the cube is on after one move, and the way that move went.</summary>
internal readonly record struct VisionStep(int X, int Z, Direction Direction);

/// <summary>
/// The vision path of a level: where its shortest winning program takes the cube, read from a real run of the level
/// (so teleports, pushes, reversers and waits come out as the game plays them). The program is stored in the scene
/// with the markers; the levels verb keeps it while it still wins in the map's par, and asks the solver otherwise.
/// </summary>
internal static partial class VisionPath
{
    /// <summary>The comment line of a level scene that stores the program its markers follow.</summary>
    public const string ProgramLine = "# The vision path follows the shortest winning program ";

    /// <summary>
    /// Runs <paramref name="program"/> on <paramref name="scene"/> and gives, for each move, the cell the cube is on once
    /// the move is over (its cell before a teleport the next step carries out) and the move's direction as run (after a
    /// reverser). Null when the run does not complete the level.
    /// </summary>
    public static List<VisionStep>? Replay(EngineContext engine, string scene, IReadOnlyList<Direction> program)
    {
        var run = new LevelRun(engine, scene, withInterface: false);
        var player = run.Player;
        var cube = player.Transform;
        var ends = new List<(int X, int Z)>();
        var ways = new List<Direction>();
        // The end of move i - 1 is read at the start of step i, before a teleport moves the cube, or when the program
        // has run out.
        void EndOfMoveBefore()
        {
            if (player.StepIndex > ends.Count)
                ends.Add(((int)MathF.Round(cube.Position.X), (int)MathF.Round(cube.Position.Z)));
        }
        player.onPlayerTeleport.AddListener(EndOfMoveBefore);
        player.onStep.AddListener(_ =>
        {
            EndOfMoveBefore();
            ways.Add(player.directions!.GetDirection(player.StepIndex));
        });
        player.onEndProcess.AddListener(EndOfMoveBefore);
        run.Start(program);
        var outcome = run.Finish(RunCommand.DefaultTimeout(run, program.Count), settle: false);
        if (outcome != RunOutcome.Completed || ends.Count != program.Count || ways.Count != program.Count)
            return null;
        var steps = new List<VisionStep>(program.Count);
        for (var i = 0; i < program.Count; i++)
            steps.Add(new VisionStep(ends[i].X, ends[i].Z, ways[i]));
        return steps;
    }

    /// <summary>The program stored in a level scene's text; null when it stores none.</summary>
    public static Direction[]? StoredProgram(string sceneText)
    {
        var match = StoredLine().Match(sceneText);
        return match.Success ? MoveProgram.Parse(match.Groups[1].Value) : null;
    }

    [GeneratedRegex(@"^\s*# The vision path follows the shortest winning program ([FBRL]+)", RegexOptions.Multiline)]
    private static partial Regex StoredLine();
}
