using System.CommandLine;
using Stepwise.Engine.Diagnostics;
using Stepwise.Shared;

namespace Stepwise.Cli;

/// <summary>
/// The tool's command line: its verbs, their options and help texts. Every value is checked here (through
/// <see cref="OptionRules"/>) before a verb runs; a refused command line exits with code 2.
/// </summary>
internal static class CommandLine
{
    /// <summary>The longest --timeout: a day of game time.</summary>
    public const double MaxTimeout = 86_400;

    /// <summary>The most solver threads: well past any machine's cores, short of what would exhaust memory.</summary>
    public const int MaxThreads = 256;

    /// <summary>
    /// The solver's workers unless --threads says otherwise. Every worker starts an engine before the search, which is
    /// most of a small level's solve; past eight cores the shipped levels answered later, not sooner.
    /// </summary>
    public const int DefaultThreads = 8;

    /// <summary>
    /// The solver's workers, unless --threads says otherwise, once a search turns out large: more engines pay for their
    /// start there (lvl 5's 1,049 programs answered in 0.46 s on fifteen against 0.52 s on eight).
    /// </summary>
    public const int GrownThreads = 16;

    public const int MaxMoves = 40;

    /// <summary>
    /// The longest program `solve` and `levels --report` try unless told: past every shipped level's par (the longest
    /// is 14), so a level as long as those answers without an option. A search stops at its first answer, so a level
    /// with a short one costs nothing more for it.
    /// </summary>
    public const int DefaultMaxMoves = 20;

    /// <summary>Runs a whole command line; gives the exit code (0 success, 1 the content or the run failed, 2 a bad command line).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Every verb reads content: the YAML reader's set-up (some 30 ms on another core) starts before the command line
        // is read, even before the verbs are built (10 ms), so the first engine does not wait for it. A call for help, or
        // one that starts with an option, skips it.
        if (args is [var first, ..] && first != "help" && !first.StartsWith('-'))
            Engine.ContentFiles.ContentYaml.WarmUp();
        var result = Parse(args);
        if (result.Action is System.CommandLine.Help.HelpAction || args is ["help"])
        {
            output.WriteLine(OptionRules.Help(Root, args is ["help"] ? [] : Verb(result)));
            return 0;
        }

        if (OptionRules.FirstError(result) is { } message)
        {
            if (args.Length == 0)
                message = "no verb given";
            else if (result.CommandResult.Command is RootCommand && result.UnmatchedTokens is [var word, ..] && !word.StartsWith('-'))
                message = $"unknown verb '{word}'";
            return Refuse(error, result, message);
        }

        GameEngine.StderrLevel = result.GetValue(Level) ?? LogLevel.Warning;
        var verb = result.CommandResult.Command.Name;
        try
        {
            var arguments = new Arguments(result);
            return verb switch
            {
                "validate" => ValidateCommand.Run(arguments, output),
                "run" => RunCommand.Run(arguments, output),
                "solve" => SolveCommand.Run(arguments, output),
                "levels" => LevelsCommand.Run(arguments, output),
                "meshes" => MeshesCommand.Run(arguments, output),
                "progress" => ProgressCommand.Run(arguments, output),
                _ => throw new UsageException($"unknown verb '{verb}'"),
            };
        }
        catch (UsageException e)
        {
            return Refuse(error, result, e.Message);
        }
        catch (Engine.Scenes.ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    public static ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, OptionRules.Configuration);

    private static int Refuse(TextWriter error, ParseResult result, string message)
    {
        error.WriteLine($"error: {message}");
        error.WriteLine(OptionRules.Help(Root, Verb(result)));
        return 2;
    }

    private static string[] Verb(ParseResult result) =>
        result.CommandResult.Command is RootCommand ? [] : [result.CommandResult.Command.Name];

    private static readonly Option<string?> Content =
        OptionRules.Path("--content", "DIR", "the content folder (default: the nearest content/ with a build.yaml above the working folder)");

    private static readonly Option<LogLevel?> Level =
        OptionRules.LogLevelOption("the least level of the engine's log written to stderr: debug, info, warning (default) or error");

    // After the options it is built from: static fields start in the order they are written.
    private static readonly RootCommand Root = Build();

    private static RootCommand Build()
    {
        var scene = new Argument<string>("scene") { Description = "the scene's name, e.g. \"lvl 0\"" };
        var runData = OptionRules.Path("--data-dir", "DIR", "the data folder whose prefs.json the level's bindings write (default: a fresh temporary folder, removed afterwards)");
        var progressData = OptionRules.Path("--data-dir", "DIR", "the data folder holding prefs.json (default: the player's own, ~/.local/share/stepwise on Linux)");
        var action = new Argument<string>("action") { Description = "reset: clear every completion and fragment; complete-all: open every level" };
        action.AcceptOnlyFromAmong("reset", "complete-all");

        var root = new RootCommand("Stepwise's headless tools for level designers and CI. Exit codes: 0 success, 1 the content or the run failed, 2 a bad command line.")
        {
            Verb("validate", "check every scene, template and data asset; prints file:line: message per fault", Content),
            Verb(
                "run",
                "run a program on a level; prints the run's events and outcome as JSON lines",
                scene,
                new Option<string?>("--program") { Description = "the moves: letters F, B, R, L (FFRL) or words forward, back, right, left separated by commas", HelpName = "MOVES" },
                runData,
                OptionRules.Seconds("--timeout", "stop the run after this much game time (default: every step at its longest, plus 5 s)", MaxTimeout),
                Content),
            Verb(
                "solve",
                "find a shortest winning program by searching the run itself",
                scene,
                OptionRules.Count("--max-moves", "N", $"the longest program tried (default {DefaultMaxMoves}, at most {MaxMoves})", 0, MaxMoves),
                OptionRules.Count("--threads", "N", $"worker threads (default: one per core, at most {DefaultThreads}, {GrownThreads} once a search is large; at most {MaxThreads})", 1, MaxThreads),
                Content),
            Verb(
                "levels",
                "write the level scenes, the Progress asset and the build list from content/levels, or report on the levels",
                OptionRules.Flag("--report", "write nothing: solve every level and print a table of its title, mechanics, par, shortest programs, states and time"),
                OptionRules.Path("--write", "FILE", "with --report: put the table into FILE (between its report markers) instead of printing it"),
                OptionRules.Count("--max-moves", "N", $"with --report: the longest program tried (default {DefaultMaxMoves}, at most {MaxMoves})", 0, MaxMoves),
                OptionRules.Count("--threads", "N", $"with --report: worker threads (default: one per core, at most {DefaultThreads}; at most {MaxThreads})", 1, MaxThreads),
                Content),
            Verb("meshes", "write the cube geometries (resources Geometry/0, 1, ...)", Content),
            Verb("progress", "clear the saved progress, or mark every level completed", action, progressData, Content),
        };
        Level.Recursive = true;
        root.Options.Add(Level);
        return OptionRules.Tidy(root);
    }

    private static Command Verb(string name, string description, params Symbol[] symbols)
    {
        var command = new Command(name, description);
        foreach (var symbol in symbols)
        {
            switch (symbol)
            {
                case Argument a: command.Arguments.Add(a); break;
                case Option o: command.Options.Add(o); break;
            }
        }

        return command;
    }
}
