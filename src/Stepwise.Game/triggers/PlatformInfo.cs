using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Which kind of player this engine runs as. Hosts that know better (the editor, the headless tools) add one with
/// their own <see cref="Current"/> before the first scene loads; otherwise it is taken from the operating system the
/// first time it is asked for.
/// </summary>
public sealed class PlatformInfo : IEngineSystem
{
    public PlatformInfo(RuntimePlatform current) => Current = current;

    /// <summary>The running platform; setting it takes effect at the next question.</summary>
    public RuntimePlatform Current { get; set; }

    /// <summary>The platform of an engine, adding the one the operating system gives when none was set.</summary>
    public static PlatformInfo Of(EngineContext engine)
    {
        if (engine.GetSystem<PlatformInfo>() is { } info)
            return info;
        info = new PlatformInfo(FromOperatingSystem());
        engine.AddSystem(info);
        return info;
    }

    /// <summary>The platform the operating system reports.</summary>
    public static RuntimePlatform FromOperatingSystem() =>
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IOS
        : OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.Mac
        : RuntimePlatform.Linux;
}
