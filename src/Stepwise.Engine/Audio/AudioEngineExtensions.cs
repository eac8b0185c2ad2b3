using Stepwise.Engine.Audio;

namespace Stepwise.Engine.Core;

public sealed partial class EngineContext
{
    private IAudioBackend? audio;
    private bool audioClockAdded;

    /// <summary>
    /// What plays sound: <see cref="SilentAudio"/> unless the host sets a device. Set it before scenes load; setting
    /// another backend stops every voice of the previous one. The engine advances it after LateUpdate each frame.
    /// </summary>
    public IAudioBackend Audio
    {
        get
        {
            EnsureAudioClock();
            return audio ??= new SilentAudio();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            EnsureAudioClock();
            if (audio is not null && !ReferenceEquals(audio, value))
                audio.StopAll();
            audio = value;
        }
    }

    private void EnsureAudioClock()
    {
        if (audioClockAdded)
            return;
        audioClockAdded = true;
        AddSystem(new AudioClock(this));
    }
}
