using System.Reflection;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Core;

/// <summary>How an engine context is set up: where content and saved data live, which assemblies hold component types.</summary>
public sealed class EngineOptions
{
    /// <summary>The content folder (scenes/, templates/, assets/, resources/, build.yaml); null for an engine without content.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The folder of the saved-data file; null for the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Assemblies whose component and data-asset types scene data may name; the engine's own is always included.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    /// <summary>Seed of the shared random generator; null for a random seed.</summary>
    public int? Seed { get; init; }

    /// <summary>The log to write to; null for a new one without sinks.</summary>
    public Log? Log { get; init; }
}
