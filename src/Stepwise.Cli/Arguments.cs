using System.CommandLine;

namespace Stepwise.Cli;

/// <summary>
/// The command line of one verb as <see cref="CommandLine"/> read it: its positional words and its options, every
/// value already checked. A verb reads its options by name, without the leading dashes.
/// </summary>
internal sealed class Arguments
{
    private readonly ParseResult result;

    public Arguments(ParseResult result)
    {
        this.result = result;
        foreach (var argument in result.CommandResult.Command.Arguments)
        {
            if (result.GetValue<string?>(argument.Name) is { } word)
                Positional.Add(word);
        }
    }

    public List<string> Positional { get; } = [];

    /// <summary>Parses a whole command line (the verb first) as the tool does; a bad one throws <see cref="UsageException"/>.</summary>
    public static Arguments Parse(params string[] words)
    {
        var result = CommandLine.Parse(words);
        return Shared.OptionRules.FirstError(result) is { } error ? throw new UsageException(error) : new Arguments(result);
    }

    public string? Option(string name) => result.GetValue<string?>("--" + name);

    public bool Flag(string name) => result.GetValue<bool>("--" + name);

    public int? IntOption(string name) => result.GetValue<int?>("--" + name);

    public double? SecondsOption(string name) => result.GetValue<double?>("--" + name);
}
