using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Shared;

/// <summary>
/// The options of the game's and the tools' command lines and the checks their values pass, in one place: numbers
/// are finite and within stated limits, paths and names are not empty, flags take no value. Each refusal names the
/// option and what it expects; both programs answer it with exit code 2.
/// </summary>
internal static class OptionRules
{
    /// <summary>How both programs read a command line: no response files (an argument starting with @ is itself).</summary>
    public static ParserConfiguration Configuration { get; } = new() { ResponseFileTokenReplacer = null };

    /// <summary>A flag: present or not, never followed by a value.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A file or folder; an empty or blank value is refused.</summary>
    public static Option<string?> Path(string name, string helpName, string description) =>
        Text(name, helpName, description, "a path");

    /// <summary>A name (of a scene, say); an empty or blank value is refused.</summary>
    public static Option<string?> Name(string name, string description) =>
        Text(name, "NAME", description, "a name");

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int?> Count(string name, string helpName, string description, int min, int max) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r => Single(r) is { } text ? ParseCount(r, name, text, min, max) : null,
        };

    /// <summary>Seconds: a finite number above 0 and at most <paramref name="max"/>.</summary>
    public static Option<double?> Seconds(string name, string description, double max) =>
        new(name)
        {
            Description = description,
            HelpName = "S",
            CustomParser = r => Single(r) is { } text ? ParseSeconds(r, name, text, max) : null,
        };

    /// <summary>The least level of what is logged: debug, info, warning or error.</summary>
    public static Option<LogLevel?> LogLevelOption(string description) =>
        new("--log-level")
        {
            Description = description,
            HelpName = "LEVEL",
            CustomParser = r => Single(r) is { } text ? ParseLevel(r, text) : null,
        };

    /// <summary>Leaves out what neither program offers: a --version option and the [suggest] directive.</summary>
    public static RootCommand Tidy(RootCommand root)
    {
        for (var i = root.Options.Count - 1; i >= 0; i--)
        {
            if (root.Options[i] is VersionOption)
                root.Options.RemoveAt(i);
        }

        root.Directives.Clear();
        return root;
    }

    /// <summary>
    /// The first refusal of a parse, or null when the command line is sound. A refused value comes before the words
    /// it left over ("--scene --frames 3" is about --scene, not about the 3).
    /// </summary>
    public static string? FirstError(ParseResult result)
    {
        foreach (var error in result.Errors)
        {
            if (error.SymbolResult is ArgumentResult or OptionResult)
                return error.Message;
        }

        if (result.UnmatchedTokens.Count > 0)
        {
            var word = result.UnmatchedTokens[0];
            return word.StartsWith('-') ? $"unknown option {word}" : $"unexpected argument '{word}'";
        }

        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    /// <summary>The help text of a command, as --help prints it.</summary>
    public static string Help(RootCommand root, string[] path)
    {
        var output = new StringWriter();
        root.Parse([.. path, "--help"], Configuration).Invoke(new InvocationConfiguration { Output = output });
        return output.ToString().TrimEnd();
    }

    private static Option<string?> Text(string name, string helpName, string description, string what) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                var text = Single(r);
                if (text is not null && string.IsNullOrWhiteSpace(text))
                    r.AddError($"{name} expects {what}, not an empty text");
                // "--scene --frames 3" lost the scene's value; taking "--frames" for it would hide that.
                else if (text is not null && text.StartsWith("--", StringComparison.Ordinal))
                    r.AddError($"{name} needs a value, not the option {text}");
                return text;
            },
        };

    private static string? Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;

    private static int? ParseCount(ArgumentResult r, string name, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            r.AddError($"{name} expects a whole number, not '{text}'");
            return null;
        }

        if (v < min || v > max)
        {
            r.AddError(max == int.MaxValue
                ? $"{name} expects a number of at least {min}, not {v}"
                : $"{name} expects a number from {min} to {max}, not {v}");
            return null;
        }

        return v;
    }

    private static double? ParseSeconds(ArgumentResult r, string name, string text, double max)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || !(v > 0) || v > max)
        {
            r.AddError($"{name} expects seconds above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
            return null;
        }

        return v;
    }

    private static LogLevel? ParseLevel(ArgumentResult r, string text)
    {
        switch (text)
        {
            case "debug": return LogLevel.Debug;
            case "info": return LogLevel.Info;
            case "warning": return LogLevel.Warning;
            case "error": return LogLevel.Error;
            default:
                r.AddError($"--log-level expects debug, info, warning or error, not '{text}'");
                return null;
        }
    }
}
