/*
 * Hands the record's music volume to listeners through an event and touches no audio source
 * itself.
 */
using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Passes the music volume (0 to 1) on.</summary>
public sealed class DisplayUserVolumeMusic : UserPropertyDisplayer
{
    public readonly FloatEvent onVolumeChange = new();

    public override void Display(User item) => onVolumeChange.Invoke(item.VolumeMusic);
}
