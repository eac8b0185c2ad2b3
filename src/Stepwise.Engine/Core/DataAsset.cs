using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Core;

/// <summary>
/// Shared data that lives outside the scenes: one instance per name for the whole run of an engine context, which
/// every scene referencing it by name shares. Its fields are its settings, read from content/assets.
/// </summary>
public abstract class DataAsset : INamedContext
{
    /// <summary>The asset's name: its file name in content/assets.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The engine context that loaded the asset; null for one built in code and never registered.</summary>
    public EngineContext? Engine { get; internal set; }

    /// <summary>The engine's log, or a silent one for an asset outside any engine.</summary>
    protected Log Log => Engine?.Log ?? Log.Silent;

    string INamedContext.ContextName => Name.Length > 0 ? Name : GetType().Name;

    /// <summary>Called once after the asset's settings were read, before any scene uses it.</summary>
    protected internal virtual void OnLoaded()
    {
    }

    /// <summary>Called when the asset's settings were edited in content (live reload, or an editing tool).</summary>
    protected internal virtual void OnValidate()
    {
    }

    /// <summary>The asset's name, or its type's name when it has none.</summary>
    public override string ToString() => Name.Length > 0 ? Name : GetType().Name;
}
