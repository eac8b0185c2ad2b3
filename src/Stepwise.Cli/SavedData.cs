using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;

namespace Stepwise.Cli;

/// <summary>How a tool tells its user that what it did was not kept.</summary>
internal static class SavedData
{
    /// <summary>
    /// The error line for a save that failed at the engine's last write, or null when everything reached the disk.
    /// Call it after disposing the engine, which writes the last changes.
    /// </summary>
    public static string? Failure(EngineContext engine) =>
        engine.SaveFailure is { } reason
            ? $"error: the saved data could not be written to {engine.Prefs.FilePath}: {reason}; nothing of this run was kept"
            : null;
}
