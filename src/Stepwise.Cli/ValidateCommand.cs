using Stepwise.Engine.ContentFiles;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;

namespace Stepwise.Cli;

/// <summary>
/// validate [--content DIR]: loads every content file, the input bindings too, and checks the translation tables
/// against the texts that use them and the font; prints one "file:line: message" per fault.
/// </summary>
internal static class ValidateCommand
{
    public static int Run(Arguments args, TextWriter output)
    {
        var root = ContentFolder.Resolve(args.Option("content"));
        // A folder with none of the content's parts is the wrong folder, not content without faults.
        string[] parts = ["build.yaml", "scenes", "templates", "assets"];
        if (!parts.Any(p => Path.Exists(Path.Combine(root, p))))
        {
            output.WriteLine($"{root}: no content here (expected {string.Join(", ", parts)})");
            return 1;
        }
        using var data = DataFolder.GivenOrFresh(null, "validate");
        var faults = new List<ContentError>();
        try
        {
            using var engine = new EngineContext(new EngineOptions
            {
                ContentRoot = root,
                DataDirectory = data.Path,
                ComponentAssemblies = [GameAssembly.Assembly],
            });
            // The scenes read the build list first; a fault there is reported alone, like any other.
            _ = engine.Scenes;
            faults.AddRange(engine.Content!.ValidateAll());
        }
        catch (ContentException e)
        {
            output.WriteLine(e.Message);
            return 1;
        }
        // The bindings are optional, as for the window: without the file the game's buttons keep their default keys.
        var bindings = Path.Combine(root, InputBindings.FileName);
        if (File.Exists(bindings))
            faults.AddRange(InputBindings.Load(bindings, new InputState(), ContentFile(root, bindings)));
        faults.AddRange(LocalizationCheck.Run(root, full => ContentFile(root, full)));
        foreach (var fault in faults)
            output.WriteLine(fault.ToString());
        return faults.Count == 0 ? 0 : 1;
    }

    // Named as the other content files' faults name them: from the content folder's parent ("content/input.yaml").
    private static string ContentFile(string root, string full) =>
        Path.GetRelativePath(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root))) ?? root, full).Replace(Path.DirectorySeparatorChar, '/');
}
