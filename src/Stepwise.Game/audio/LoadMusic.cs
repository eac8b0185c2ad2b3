using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Resources;

namespace Stepwise.Game.Audio;

/// <summary>
/// Loads one named track from the resources when asked and plays it on an audio source. A later request replaces
/// an earlier one still loading; a name that names no clip leaves what plays as it is (the resource store logs it).
/// </summary>
public sealed class LoadMusic : Component
{
    /// <summary>The source the track plays on; the one on this object when not set.</summary>
    public AudioSource? audioSource;

    /// <summary>Put in front of the track name to make its resource path (no separator is added).</summary>
    public string path = "";

    private Routine? routine;

    /// <summary>Loads <c>path + musicName</c> in the background, then plays it from its start.</summary>
    public void ChangeMusic(string musicName)
    {
        if (Engine is null)
            return;
        StopRoutine(routine);
        routine = StartRoutine(LoadAudioClip(musicName ?? ""));
    }

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    private IEnumerator<Wait> LoadAudioClip(string musicName)
    {
        var request = Context.Resources.LoadAudioClipAsync(path + musicName);
        yield return Wait.For(request);
        if (audioSource is null || request.Clip is not { LoadState: AudioClipLoadState.Loaded } clip)
            yield break;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
