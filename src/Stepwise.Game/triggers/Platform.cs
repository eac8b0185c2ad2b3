using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>One entry of a <see cref="PlatformTrigger"/>: the platforms it names and the event it raises.</summary>
[Serializable]
public class Platform
{
    /// <summary>Raise for each listed platform that is not the running one, instead of for the running one.</summary>
    public bool inverse;

    /// <summary>The platforms named, in order; a platform listed twice counts twice.</summary>
    public List<RuntimePlatform> platforms = [];

    public readonly SceneEvent onPlatformDetected = new();
}
