/*
 * Stores a volume, 1 at first, that can be read or set by field or property.
 */
using Stepwise.Engine.Core;
using Stepwise.Game.Display;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>An audio source's volume.</summary>
public sealed class Speaker : Component, IVolumeTarget
{
    public float volume = 1f;

    public float Volume
    {
        get => volume;
        set => volume = value;
    }
}
