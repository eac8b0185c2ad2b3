/*
 * Sends the record's sound volume out through an event, leaving its use to the listeners.
 */
using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Passes the sound volume (0 to 1) on.</summary>
public sealed class DisplayUserVolumeSound : UserPropertyDisplayer
{
    public readonly FloatEvent onVolumeChange = new();

    /// <summary>
    /// Repeated displays of an unchanged volume raise the event again.
    /// </summary>
    public override void Display(User item) => onVolumeChange.Invoke(item.VolumeSound);
}
