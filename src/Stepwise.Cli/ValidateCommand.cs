using Stepwise.Engine.Core;
using Stepwise.Game.Core;

namespace Stepwise.Cli;

/// <summary>validate [--content DIR]: loads every content file; prints one "file:line: message" per fault.</summary>
internal static class ValidateCommand
{
    public static int Run(Arguments args, TextWriter output)
    {
        var root = ContentFolder.Resolve(args.Option("content"));
        using var data = DataFolder.GivenOrFresh(null, "validate");
        using var engine = new EngineContext(new EngineOptions
        {
            ContentRoot = root,
            DataDirectory = data.Path,
            ComponentAssemblies = [GameAssembly.Assembly],
        });
        var faults = engine.Content!.ValidateAll();
        foreach (var fault in faults)
            output.WriteLine(fault.ToString());
        return faults.Count == 0 ? 0 : 1;
    }
}
