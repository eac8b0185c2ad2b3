using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Input;
using Stepwise.Game.Core;

namespace Stepwise.Cli;

/// <summary>The engine the tools run the game in: the content folder, a data folder, the game's types, errors to stderr.</summary>
internal static class GameEngine
{
    /// <summary>The least level written to stderr by engines that are not quiet: the tool's --log-level, default warning.</summary>
    public static LogLevel StderrLevel { get; set; } = LogLevel.Warning;

    public static EngineContext Create(string contentRoot, string? dataDirectory, MemoryLogSink? capture = null, bool quiet = false)
    {
        // Errors and warnings reach the tool's user (only errors when quiet); information stays quiet unless captured,
        // debug unless asked for.
        var stderr = quiet ? LogLevel.Error : StderrLevel;
        var log = new Log { MinimumLevel = stderr < LogLevel.Info ? stderr : LogLevel.Info };
        log.AddSink(new StderrSink(stderr));
        if (capture is not null)
            log.AddSink(capture);
        var engine = new EngineContext(new EngineOptions
        {
            ContentRoot = contentRoot,
            DataDirectory = dataDirectory,
            ComponentAssemblies = [GameAssembly.Assembly],
            Log = log,
        });
        // The game's keys are the content's virtual buttons, as in the window.
        InputBindings.LoadContent(engine);
        return engine;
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
