using Stepwise.Engine.Audio;
using Stepwise.Game.Audio;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// Applies the music volume to the audio source on its own object, or to the music player there, which owns its
/// sources' volumes and scales its fades by it.
/// </summary>
public sealed class DisplayUserVolumeMusicAudioSource : UserPropertyDisplayer
{
    public override void Display(User item)
    {
        if (GetComponent<MusicPlayerUpgrated>() is { } player)
            player.Volume = item.VolumeMusic;
        else if (GetComponent<AudioSource>() is { } source)
            source.Volume = item.VolumeMusic;
    }
}
