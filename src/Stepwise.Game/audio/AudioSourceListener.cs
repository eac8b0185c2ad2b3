using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Audio;

/// <summary>
/// Plays a clip on an audio source and tells the scene when it starts and when it has played through. The end is
/// counted in real (unscaled) seconds, as the sound plays, whatever the game's time scale; a new clip replaces the
/// one playing, and only the new one's end is told.
/// </summary>
public sealed class AudioSourceListener : Component
{
    /// <summary>The source that plays; the one on this object when not set.</summary>
    public AudioSource? audioSource;

    /// <summary>Raised when a clip starts, in the frame of <see cref="Play"/>.</summary>
    public readonly SceneEvent onAudioClipStart = new();

    /// <summary>Raised once a clip has played for its length.</summary>
    public readonly SceneEvent onAudioClipEnd = new();

    private Routine? routine;

    /// <summary>Makes <paramref name="clip"/> the source's clip, plays it and raises the start event at once.</summary>
    public void Play(AudioClip clip)
    {
        if (Engine is null || audioSource is null || clip is null)
            return;
        StopRoutine(routine);
        audioSource.clip = clip;
        audioSource.Play();
        routine = StartRoutine(AudioCallBack(clip.Length));
    }

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    private IEnumerator<Wait> AudioCallBack(float length)
    {
        onAudioClipStart.Invoke();
        yield return Wait.ForSecondsUnscaled(length);
        onAudioClipEnd.Invoke();
    }
}
