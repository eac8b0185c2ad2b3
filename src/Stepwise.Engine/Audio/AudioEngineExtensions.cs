using Stepwise.Engine.Core;

namespace Stepwise.Engine.Audio;

/// <summary>What plays an engine's sound, as <c>engine.Audio</c>.</summary>
public static class AudioEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>
        /// What plays sound: <see cref="SilentAudio"/> unless the host sets a device. Set it before scenes load; setting
        /// another backend stops every voice of the previous one. The engine advances it after LateUpdate each frame.
        /// </summary>
        public IAudioBackend Audio
        {
            get
            {
                EnsureAudioClock(engine);
                return engine.GetService<IAudioBackend>(static _ => new SilentAudio());
            }
            set
            {
                ArgumentNullException.ThrowIfNull(value);
                EnsureAudioClock(engine);
                if (engine.FindService<IAudioBackend>() is { } audio && !ReferenceEquals(audio, value))
                    audio.StopAll();
                engine.SetService(value);
            }
        }
    }

    private static void EnsureAudioClock(EngineContext engine) => engine.GetService(static e =>
    {
        var clock = new AudioClock(e);
        e.AddSystem(clock);
        return clock;
    });
}
