using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Audio;

/// <summary>
/// The game's music: the main theme loops in the menus, and in every other scene a playlist plays in random order,
/// no track twice before all have played. Every change of music is a cross-fade: the music that plays fades out
/// while the next fades in, on another audio source the player adds to its object. Moving between two menus or
/// between two levels changes nothing; the music goes on.
/// </summary>
/// <remarks>
/// One player plays per engine: the first one created keeps its object across scene loads; one that a later scene
/// brings along hands it its settings and removes its own object before any of its components wakes, so every
/// scene can hold a player and the music still never restarts. Playlist tracks loop on their source, so a track never stops on a cut: the
/// change to the next track starts <see cref="fadeDuration"/> before the end of its last pass. The user's music
/// volume reaches the player as <see cref="Volume"/>, which the fades scale; times are real (unscaled) seconds,
/// as the sound itself runs in real time whatever the game's time scale.
/// </remarks>
public sealed class MusicPlayerUpgrated : Component
{
    /// <summary>Seconds of silence between the end of a track's fade-out and the next track; 0 cross-fades them.</summary>
    [Min(0)]
    public float timeSpace;

    /// <summary>The main theme, looping in the menu scenes.</summary>
    public AudioClip? mainMusic;

    /// <summary>The build index of the main menu scene.</summary>
    [Min(0)]
    public int buildIdMainLevel;

    /// <summary>The playlist of the other scenes.</summary>
    public AudioClip[] musics = [];

    /// <summary>Seconds a change of music takes; 0 switches at once.</summary>
    [Min(0)]
    public float fadeDuration = 1f;

    /// <summary>The other scenes that count as the menu and keep the main theme going (the level menu).</summary>
    [SceneName]
    public string[] menuScenes = [];

    /// <summary>Seconds a playlist track plays at least: it repeats whole passes until it has; 0 plays it once.</summary>
    [Min(0)]
    public float minTrackTime;

    private int musicLength;
    private AudioSource? audioSource;
    private readonly List<AudioSource> sources = [];
    private readonly List<float> gains = [];
    private float[] fadeFrom = [];
    private bool[] sequence = [];
    private Routine? playBack;
    private Routine? fade;
    private int previousSceneId;
    private int[] menuIds = [];
    private float volume = 1f;
    private bool volumeGiven;
    private int current = -1;
    private int lastTrack = -1;
    private bool started;
    private bool warnedEmpty;
    private Action<Scene, LoadSceneMode>? sceneListener;

    /// <summary>
    /// The music volume, 0 to 1, that every fade is scaled by; the user's music volume display sets it. Until it is
    /// set it is the volume of the audio source on this object. Applies at once, in the middle of a fade too.
    /// </summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
            volumeGiven = true;
            ApplyVolumes();
        }
    }

    /// <summary>The number of tracks in the playlist, taken when the player wakes or takes over a scene's settings.</summary>
    public int MusicLength => musicLength;

    /// <summary>The source that plays (or fades in) the current music; null while the player is silent or fading to silence.</summary>
    public AudioSource? Source => current >= 0 ? sources[current] : null;

    /// <summary>The clip of the current music, or null when the player is silent or fading to silence.</summary>
    public AudioClip? CurrentClip => Source is { IsPlaying: true } s ? s.clip : null;

    /// <summary>True while a change of music is under way.</summary>
    public bool IsFading => fade is { IsFinished: false };

    /// <summary>For each playlist track, whether it has played in the current pass.</summary>
    public IReadOnlyList<bool> Sequence => sequence;

    /// <summary>Draws the next track of the playlist and cross-fades into it, then goes on through the playlist.</summary>
    public void StartPlay()
    {
        StopRoutine(playBack);
        playBack = Engine is null ? null : StartRoutine(RandomNext());
    }

    /// <summary>Starts a new pass: every track may be drawn again.</summary>
    public void ResetSequence() => Array.Clear(sequence);

    /// <summary>
    /// Follows a scene load: entering the menu from elsewhere cross-fades to the main theme, leaving the menu starts
    /// the playlist, any other move changes nothing. Scenes added beside the active one are not a move.
    /// </summary>
    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single)
            return;
        var i = scene.BuildIndex;
        var wasMenu = MusicScenes.IsMenu(menuIds, previousSceneId);
        var isMenu = MusicScenes.IsMenu(menuIds, i);
        previousSceneId = i;
        // Before the first frame the player has chosen nothing yet; Start does.
        if (!started)
            return;
        // Menu to menu goes on, unless the new scene gave another theme.
        if (isMenu && (!wasMenu || (mainMusic is not null && CurrentClip != mainMusic)))
            PlayMainMusic();
        else if (!isMenu && wasMenu)
            StartPlay();
    }

    /// <summary>
    /// Takes the settings of the player a newly loaded scene brought along, which then leaves: what plays goes on,
    /// and the new settings act from the next change. A scene can so give the music of its own (a playlist, a
    /// theme) while every scene still holds a player.
    /// </summary>
    private void TakeSettings(MusicPlayerUpgrated scene)
    {
        timeSpace = scene.timeSpace;
        fadeDuration = scene.fadeDuration;
        minTrackTime = scene.minTrackTime;
        mainMusic = scene.mainMusic;
        buildIdMainLevel = scene.buildIdMainLevel;
        menuScenes = scene.menuScenes;
        menuIds = MusicScenes.MenuIds(Context, buildIdMainLevel, menuScenes);
        if (scene.musics.AsSpan().SequenceEqual(musics))
            return;
        // Another playlist: a new pass over it, the track that plays counting as played if it is in it.
        musics = scene.musics;
        musicLength = musics.Length;
        sequence = new bool[musicLength];
        lastTrack = CurrentClip is { } clip ? Array.IndexOf(musics, clip) : -1;
        if (lastTrack >= 0)
            sequence[lastTrack] = true;
    }

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (MusicScenes.KeptOther(this) is { } kept)
        {
            kept.TakeSettings(this);
            MusicScenes.Remove(this, kept);
            return;
        }
        Context.Scenes.KeepAcrossLoads(SceneObject);
        if (!volumeGiven && audioSource is not null)
            volume = audioSource.volume;
        if (audioSource is null)
        {
            Log.Warning($"Music player {Name} has no audio source on its object; it plays nothing.", this);
            return;
        }
        audioSource.playOnAwake = false;
        sources.Add(audioSource);
        gains.Add(audioSource.IsPlaying ? 1f : 0f);
        current = audioSource.IsPlaying ? 0 : -1;
        musicLength = musics.Length;
        sequence = new bool[musicLength];
        menuIds = MusicScenes.MenuIds(Context, buildIdMainLevel, menuScenes);
        previousSceneId = Context.Scenes.ActiveScene.BuildIndex;
        ApplyVolumes();
    }

    protected override void OnEnable()
    {
        if (audioSource is null)
            return;
        Context.Scenes.SceneLoaded += sceneListener ??= OnLevelFinishedLoading;
        // Coming back after the object was switched off: its sources stopped, so the music starts again.
        if (started)
            PlayForScene();
    }

    protected override void OnDisable()
    {
        if (sceneListener is not null && Engine is { } engine)
            engine.Scenes.SceneLoaded -= sceneListener;
    }

    protected override void Start()
    {
        if (audioSource is null)
            return;
        started = true;
        PlayForScene();
    }

    private void PlayForScene()
    {
        if (MusicScenes.IsMenu(menuIds, previousSceneId))
            PlayMainMusic();
        else
            StartPlay();
    }

    private void PlayMainMusic()
    {
        StopRoutine(playBack);
        playBack = null;
        // Levels without a playlist kept the theme; it goes on.
        if (mainMusic is not null && CurrentClip == mainMusic && !IsFading)
            return;
        CrossFadeTo(mainMusic);
    }

    private IEnumerator<Wait> RandomNext()
    {
        while (true)
        {
            var r = MusicScenes.Draw(Context, musics, sequence, lastTrack, false, out var waiting);
            if (r < 0)
            {
                if (!waiting)
                {
                    if (!warnedEmpty)
                        Log.Warning($"Music player {Name} has no track it can play in its playlist; the music that plays goes on.", this);
                    warnedEmpty = true;
                    yield break;
                }
                yield return Wait.NextFrame;
                continue;
            }
            sequence[r] = true;
            lastTrack = r;
            var clip = musics[r];
            CrossFadeTo(clip);
            yield return Wait.ForSecondsUnscaled(HoldTime(clip));
            if (timeSpace > 0)
            {
                CrossFadeTo(null);
                yield return Wait.ForSecondsUnscaled(fadeDuration + timeSpace);
            }
        }
    }

    // Whole passes until minTrackTime is reached, less the fade, so the next music is in full when this one ends.
    private float HoldTime(AudioClip clip)
    {
        var passes = minTrackTime > 0 ? Math.Max(1, (int)Math.Ceiling(minTrackTime / clip.Length)) : 1;
        return Math.Max(0f, passes * clip.Length - fadeDuration);
    }

    /// <summary>
    /// Fades <paramref name="clip"/> (none: silence) in and everything else that sounds out, each from the volume it
    /// has reached. Music that is still sounding, as when a fade is turned back halfway, is faded back up where it is
    /// instead of starting again; new music takes a silent source, and one more is added to the object when both are
    /// sounding, so nothing audible is ever cut off.
    /// </summary>
    private void CrossFadeTo(AudioClip? clip)
    {
        if (audioSource is null)
            return;
        StopRoutine(fade);
        fade = null;
        var target = -1;
        if (clip is not null)
        {
            target = Sounding(clip);
            if (target < 0)
            {
                target = Silent();
                var source = sources[target];
                source.Stop();
                SetGain(target, 0f);
                source.clip = clip;
                source.loop = true;
                source.Play();
            }
        }
        current = target;
        Log.Debug(clip is null
            ? $"Music fades out over {fadeDuration:0.##} s"
            : $"Music plays \"{Describe(clip)}\", fading in over {fadeDuration:0.##} s", this);
        fade = StartRoutine(Fade(target));
    }

    // The louder of the sources that play this clip, or -1.
    private int Sounding(AudioClip clip)
    {
        var found = -1;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].IsPlaying && sources[i].clip == clip && (found < 0 || gains[i] > gains[found]))
                found = i;
        }
        return found;
    }

    // A source that plays nothing audible, the scene's own first; a new one when every source is sounding.
    private int Silent()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            if (!sources[i].IsPlaying || gains[i] <= 0f)
                return i;
        }
        var added = SceneObject.AddComponent<AudioSource>();
        added.playOnAwake = false;
        sources.Add(added);
        gains.Add(0f);
        return sources.Count - 1;
    }

    private IEnumerator<Wait> Fade(int target)
    {
        if (fadeFrom.Length != sources.Count)
            fadeFrom = new float[sources.Count];
        for (var i = 0; i < sources.Count; i++)
            fadeFrom[i] = gains[i];
        // Equal power: the incoming music rises along a sine from where it is, the rest falls along a cosine, so
        // the sum keeps its loudness through the change.
        var rise = target >= 0 ? MathF.Asin(Math.Clamp(fadeFrom[target], 0f, 1f)) : 0f;
        var start = Context.Time.UnscaledTimeAsDouble;
        while (true)
        {
            var t = fadeDuration > 0 ? (float)Math.Clamp((Context.Time.UnscaledTimeAsDouble - start) / fadeDuration, 0, 1) : 1f;
            for (var i = 0; i < sources.Count; i++)
                SetGain(i, i == target ? MathF.Sin(rise + (MathF.PI / 2 - rise) * t) : fadeFrom[i] * MathF.Cos(MathF.PI / 2 * t));
            if (t >= 1f)
                break;
            yield return Wait.NextFrame;
        }
        for (var i = 0; i < sources.Count; i++)
        {
            if (i == target)
                continue;
            sources[i].Stop();
            SetGain(i, 0f);
        }
    }

    private void SetGain(int i, float value)
    {
        gains[i] = value;
        sources[i].Volume = volume * value;
    }

    private void ApplyVolumes()
    {
        for (var i = 0; i < sources.Count; i++)
            sources[i].Volume = volume * gains[i];
    }

    private static string Describe(AudioClip clip) => clip.Path.Length > 0 ? clip.Path : clip.Name;
}
