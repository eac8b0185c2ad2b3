namespace Stepwise.Cli;

/// <summary>The command line of one verb: positional words and --options with values (or flags).</summary>
internal sealed class Arguments
{
    private readonly Dictionary<string, string?> options = new(StringComparer.Ordinal);
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    public Arguments(IEnumerable<string> args, IReadOnlySet<string> flags)
    {
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var a = e.Current;
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                var name = a[2..];
                var eq = name.IndexOf('=');
                if (eq >= 0)
                    options[name[..eq]] = name[(eq + 1)..];
                else if (flags.Contains(name))
                    options[name] = null;
                else if (e.MoveNext())
                    options[name] = e.Current;
                else
                    throw new UsageException($"--{name} needs a value");
            }
            else
            {
                Positional.Add(a);
            }
        }
    }

    public List<string> Positional { get; } = [];

    public string? Option(string name)
    {
        read.Add(name);
        return options.TryGetValue(name, out var v) ? v : null;
    }

    public bool Flag(string name)
    {
        read.Add(name);
        return options.ContainsKey(name);
    }

    public int? IntOption(string name)
    {
        var text = Option(name);
        if (text is null)
            return null;
        return int.TryParse(text, out var v) ? v : throw new UsageException($"--{name} expects a whole number, not '{text}'");
    }

    /// <summary>Fails on options that no part of the verb asked for, so a typo is never silently ignored.</summary>
    public void RejectUnknown()
    {
        foreach (var name in options.Keys)
        {
            if (!read.Contains(name))
                throw new UsageException($"unknown option --{name}");
        }
    }
}
