using Stepwise.Cli;
using Stepwise.Engine.Scenes;

const string Usage = """
    usage: Stepwise.Cli <verb> [options]
      validate [--content DIR]   check every scene, template and data asset; prints file:line: message per fault
      run <scene> --program MOVES [--data-dir DIR] [--timeout S] [--content DIR]
                                 run a program (F, B, R, L) on a level; prints the run's events and outcome as JSON lines
      solve <scene> [--max-moves N] [--threads N] [--content DIR]
                                 find a shortest winning program by searching the run itself
      levels [--content DIR]     write the level scenes, the Progress asset and the build list from content/levels
      meshes [--content DIR]     write the cube geometries (resources Geometry/0, 1, ...)
      progress reset|complete-all [--data-dir DIR] [--content DIR]
                                 clear the saved progress, or mark every level completed
    """;

if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    Console.Out.WriteLine(Usage);
    return args.Length == 0 ? 2 : 0;
}

try
{
    var rest = args[1..];
    return args[0] switch
    {
        "validate" => ValidateCommand.Run(new Arguments(rest, new HashSet<string>()), Console.Out),
        "run" => RunCommand.Run(new Arguments(rest, new HashSet<string>()), Console.Out),
        "solve" => SolveCommand.Run(new Arguments(rest, new HashSet<string>()), Console.Out),
        "levels" => LevelsCommand.Run(new Arguments(rest, new HashSet<string>()), Console.Out),
        "meshes" => MeshesCommand.Run(new Arguments(rest, new HashSet<string>()), Console.Out),
        "progress" => ProgressCommand.Run(new Arguments(rest, new HashSet<string>()), Console.Out),
        _ => throw new UsageException($"unknown verb '{args[0]}'"),
    };
}
catch (UsageException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(Usage);
    return 2;
}
catch (ContentException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
