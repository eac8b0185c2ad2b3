using System.Text.Json;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;

namespace Stepwise.Cli;

/// <summary>
/// progress reset|complete-all [--data-dir DIR] [--content DIR]: sets up a save for testing a level road. reset clears
/// every completion and fragment, and the best lengths with them; complete-all opens every level, keeping the fragments
/// earned and the bests.
/// </summary>
internal static class ProgressCommand
{
    public static int Run(Arguments args, TextWriter output)
    {
        if (args.Positional.Count != 1 || args.Positional[0] is not ("reset" or "complete-all"))
            throw new UsageException("progress needs one action: reset or complete-all");
        var action = args.Positional[0];
        var root = ContentFolder.Resolve(args.Option("content"));
        var dataDir = args.Option("data-dir");
        using var engine = GameEngine.Create(root, dataDir);
        var progress = engine.GetAsset<Progress>("Progress");
        progress.Load();
        if (action == "reset")
        {
            progress.ResetLevels();
            // A best length is a completion's: kept, the menu would mark levels done at par that are closed again.
            var best = engine.GetAsset<BestLengths>("BestLengths");
            best.Load();
            best.ResetAll();
        }
        else
            progress.CompleteAllLevels();
        // Disposing the engine writes the store now, atomically.
        engine.Dispose();
        if (SavedData.Failure(engine) is { } failure)
        {
            // Listing the levels as completed would claim what the disk does not hold.
            Console.Error.WriteLine(failure);
            return 1;
        }
        var completed = new List<int>();
        for (var i = 0; i < progress.GetLevelsLenght(); i++)
        {
            if (progress.IsCompleted(i))
                completed.Add(i);
        }
        output.WriteLine(JsonText.Object(w =>
        {
            w.WriteString("action", action);
            w.WriteString("prefs", engine.Prefs.FilePath);
            w.WriteNumber("levels", progress.GetLevelsLenght());
            w.WriteStartArray("completed");
            foreach (var level in completed)
                w.WriteNumberValue(level);
            w.WriteEndArray();
        }));
        return 0;
    }
}
