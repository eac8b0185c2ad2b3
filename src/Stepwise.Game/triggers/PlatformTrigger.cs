using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Every frame, raises the <see cref="Platform.onPlatformDetected"/> of each entry once per listed platform that
/// matches the running one (or, for an inverse entry, that differs from it). It remembers nothing between frames.
/// </summary>
public class PlatformTrigger : Component
{
    /// <summary>The entries, in the order they are looked at.</summary>
    public List<Platform> platforms = [];

    private PlatformInfo? info;

    protected override void Awake() => info = PlatformInfo.Of(Context);

    protected override void Update()
    {
        var running = info!.Current;
        for (var i = 0; i < platforms.Count; i++)
        {
            var entry = platforms[i];
            if (entry?.platforms is not { } list)
                continue;
            for (var j = 0; j < list.Count; j++)
            {
                if ((list[j] == running) != entry.inverse)
                    entry.onPlatformDetected.Invoke();
            }
        }
    }
}
