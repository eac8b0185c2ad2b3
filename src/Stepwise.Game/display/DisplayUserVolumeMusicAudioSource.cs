using Stepwise.Engine.Audio;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Applies the music volume to the audio source on its own object.</summary>
public sealed class DisplayUserVolumeMusicAudioSource : UserPropertyDisplayer
{
    public override void Display(User item)
    {
        if (GetComponent<AudioSource>() is { } source)
            source.Volume = item.VolumeMusic;
    }
}
