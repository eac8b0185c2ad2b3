using Stepwise.Engine.Audio;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Applies the sound volume to the audio source on its own object.</summary>
public sealed class DisplayUserVolumeSoundAudioSource : UserPropertyDisplayer
{
    public override void Display(User item)
    {
        if (GetComponent<AudioSource>() is { } source)
            source.Volume = item.VolumeSound;
    }
}
