using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Game.Core;

namespace Stepwise.Cli;

/// <summary>The engine the tools run the game in: the content folder, a data folder, the game's types, errors to stderr.</summary>
internal static class GameEngine
{
    public static EngineContext Create(string contentRoot, string? dataDirectory, MemoryLogSink? capture = null, bool quiet = false)
    {
        var log = new Log();
        // Errors and warnings reach the tool's user (only errors when quiet); information stays quiet unless captured.
        log.AddSink(new StderrSink(quiet ? LogLevel.Error : LogLevel.Warning));
        if (capture is not null)
            log.AddSink(capture);
        return new EngineContext(new EngineOptions
        {
            ContentRoot = contentRoot,
            DataDirectory = dataDirectory,
            ComponentAssemblies = [GameAssembly.Assembly],
            Log = log,
        });
    }

    private sealed class StderrSink(LogLevel threshold) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level >= threshold)
                Console.Error.WriteLine(entry.ToString());
        }
    }
}
