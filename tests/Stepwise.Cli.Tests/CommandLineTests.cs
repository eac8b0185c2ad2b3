/*
 * Checks the command line at two depths. Good lines go through Arguments.Parse and its option
 * getters, so no verb is run; bad lines and requests for help go through CommandLine.Run, with
 * string writers in place of the console, and are judged by exit code and by what each stream
 * holds. Each theory takes rows that pair an argument array with the text expected from it.
 */
namespace Stepwise.Cli.Tests;

/// <summary>The tool's command lines: what is read, what is refused (exit 2, with the reason first on stderr).</summary>
public class CommandLineTests
{
    /// <summary>
    /// New writers for each call keep the two streams apart, so a test can demand that one is empty
    /// while the other holds the text.
    /// </summary>
    private static (int Code, string Output, string Error) Cli(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The second item is a summary the test rebuilds: the verb, the positional words in brackets,
    /// then the options read for that verb. The two --log-level rows end in empty brackets, which
    /// shows that neither the option nor its value is left among the positional words, before the
    /// verb or after it.
    /// </summary>
    public static TheoryData<string[], string> GoodLines() => new()
    {
        { ["run", "lvl 0", "--program", "RF", "--timeout", "3.5"], "run [lvl 0] program=RF timeout=3.5" },
        { ["run", "lvl 0", "--program=RF", "--timeout=3.5"], "run [lvl 0] program=RF timeout=3.5" },
        { ["run", "--data-dir=/tmp/d", "lvl 0"], "run [lvl 0] data=/tmp/d" },
        { ["solve", "lvl 7", "--threads", "256", "--max-moves", "40"], "solve [lvl 7] threads=256 moves=40" },
        { ["progress", "reset", "--content", "c"], "progress [reset] content=c" },
        { ["--log-level", "debug", "validate"], "validate []" },
        { ["validate", "--log-level=error"], "validate []" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_value_is_read_after_a_space_or_an_equals_sign(string[] args, string expected)
    {
        var a = Arguments.Parse(args);
        // The verb is taken as the first word without a leading dash. "debug" is skipped by name
        // because in "--log-level debug validate" it stands before the verb as an option's value;
        // a new row with another such value needs the same exception.
        var read = new List<string> { args.First(w => !w.StartsWith('-') && w != "debug"), $"[{string.Join(",", a.Positional)}]" };
        var verb = read[0];
        if (verb == "run")
        {
            // An option that was not given adds an empty text, which the filter in the assertion
            // drops, so the "--data-dir" row gives "run [lvl 0] data=/tmp/d" without stray spaces.
            read.Add(a.Option("program") is { } p ? $"program={p}" : "");
            read.Add(a.SecondsOption("timeout") is { } t ? $"timeout={t}" : "");
            read.Add(a.Option("data-dir") is { } d ? $"data={d}" : "");
        }
        if (verb == "solve")
            read.Add($"threads={a.IntOption("threads")} moves={a.IntOption("max-moves")}");
        if (verb == "progress")
            read.Add($"content={a.Option("content")}");

        Assert.Equal(expected, string.Join(" ", read.Where(s => s.Length > 0)));
    }

    /// <summary>
    /// Each message is what must follow "error: " on stderr. Numbers sit outside the accepted
    /// range, such as 0 and 1000 threads for 1 to 256, or 41 moves for 0 to 40, while the good
    /// lines use the upper bounds 256 and 40. 1e400 is too large for a double.
    /// </summary>
    public static TheoryData<string[], string> BadLines() => new()
    {
        { [], "no verb given" },
        { ["frobnicate"], "unknown verb 'frobnicate'" },
        { ["validate", "extra"], "unexpected argument 'extra'" },
        { ["validate", "--colour", "red"], "unknown option --colour" },
        { ["validate", "--content"], "Required argument missing for option: '--content'." },
        { ["validate", "--content", ""], "--content expects a path, not an empty text" },
        { ["run", "lvl 0", "--program", "F", "--timeout", "NaN"], "--timeout expects seconds above 0 and at most 86400, not 'NaN'" },
        { ["run", "lvl 0", "--program", "F", "--timeout", "1e400"], "--timeout expects seconds above 0 and at most 86400, not '1e400'" },
        { ["run", "lvl 0", "--program", "F", "--timeout", "0"], "--timeout expects seconds above 0 and at most 86400, not '0'" },
        { ["run", "lvl 0", "--program", "F", "--data-dir", ""], "--data-dir expects a path, not an empty text" },
        { ["run", "lvl 0", "--program", "F", "--program", "R"], "Option '--program' expects a single argument but 2 were provided." },
        { ["run", "lvl 0", "--data-dir", "--program", "F"], "--data-dir needs a value, not the option --program" },
        { ["run", "lvl 0"], "run needs --program MOVES (letters F, B, R, L)" },
        { ["run", "--program", "F"], "Required argument 'scene' missing for command: 'run'." },
        { ["run", "lvl 0", "lvl 1", "--program", "F"], "unexpected argument 'lvl 1'" },
        { ["solve", "lvl 0", "--threads", "1000"], "--threads expects a number from 1 to 256, not 1000" },
        { ["solve", "lvl 0", "--threads", "0"], "--threads expects a number from 1 to 256, not 0" },
        { ["solve", "lvl 0", "--max-moves", "41"], "--max-moves expects a number from 0 to 40, not 41" },
        { ["solve", "lvl 0", "--max-moves", "1e3"], "--max-moves expects a whole number, not '1e3'" },
        { ["progress", "finish"], "Argument 'finish' not recognized. Must be one of:\n\t'reset'\n\t'complete-all'" },
        { ["progress"], "Required argument 'action' missing for command: 'progress'." },
        { ["validate", "--log-level", "loud"], "--log-level expects debug, info, warning or error, not 'loud'" },
        { ["--version"], "unknown option --version" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_exits_2_saying_why_then_how(string[] args, string message)
    {
        var (code, output, error) = Cli(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // One expected message spans several lines joined by \n, so the platform's line endings
        // are evened out first. Only the start is compared because the usage text comes after the
        // reason.
        Assert.StartsWith($"error: {message}", error.ReplaceLineEndings("\n"));
        Assert.Contains("Usage:", error);
    }

    /// <summary>
    /// The second value is a fragment the help must contain, so its wording can change around it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, "solve")]
    [InlineData(new[] { "help" }, "progress")]
    [InlineData(new[] { "run", "--help" }, "--timeout")]
    [InlineData(new[] { "solve", "-h" }, "at most 256")]
    public void Help_is_printed_on_stdout_with_exit_0(string[] args, string mentions)
    {
        var (code, output, error) = Cli(args);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains(mentions, output);
    }
}
