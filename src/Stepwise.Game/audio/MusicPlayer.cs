using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Audio;

/// <summary>
/// The plain music player: the main theme loops in the menus; elsewhere a playlist, loaded by name from the
/// resources one track after the other, plays in random order, no track twice before all have played, each
/// switched for the next when its length has passed. Switches are immediate; <see cref="MusicPlayerUpgrated"/>
/// cross-fades instead.
/// </summary>
/// <remarks>
/// One player plays per engine: the first one created keeps its object across scene loads and any later one
/// removes its own. The source loops, so the theme and a track that outlasts its wait both run on; waits are real
/// (unscaled) seconds, as the sound itself is. A track that fails to load is left out of the playlist.
/// </remarks>
public sealed class MusicPlayer : Component
{
    /// <summary>Put in front of every track name to make its resource path (no separator is added).</summary>
    public string path = "";

    /// <summary>The main theme, looping in the menu scenes.</summary>
    public AudioClip? mainMusic;

    /// <summary>The build index of the main menu scene.</summary>
    [Min(0)]
    public int buildIdMainLevel;

    /// <summary>The playlist, as resource names.</summary>
    public string[] musicNames = [];

    /// <summary>The other scenes that count as the menu and keep the main theme going (the level menu).</summary>
    [SceneName]
    public string[] menuScenes = [];

    private int musicLength;
    private AudioSource? audioSource;
    private AudioClip?[] clips = [];
    private bool[] sequence = [];
    private bool[] isLoaded = [];
    private Routine? playBack;
    private int previousSceneId;
    private int[] menuIds = [];
    private int lastTrack = -1;
    private bool started;
    private bool warnedEmpty;
    private Action<Scene, LoadSceneMode>? sceneListener;

    /// <summary>The number of tracks in the playlist, taken on the player's first frame.</summary>
    public int MusicLength => musicLength;

    /// <summary>For each track, whether its load has ended (loaded or failed).</summary>
    public IReadOnlyList<bool> IsLoaded => isLoaded;

    /// <summary>For each track, whether it has played in the current pass.</summary>
    public IReadOnlyList<bool> Sequence => sequence;

    /// <summary>The clip the source plays, or null.</summary>
    public AudioClip? CurrentClip => audioSource is { IsPlaying: true } s ? s.clip : null;

    /// <summary>Draws the next loaded track and plays it, then goes on through the playlist.</summary>
    public void StartPlay()
    {
        StopRoutine(playBack);
        playBack = Engine is null ? null : StartRoutine(RandomNext());
    }

    /// <summary>Starts a new pass: every track may be drawn again.</summary>
    public void ResetSequence() => Array.Clear(sequence);

    /// <summary>
    /// Follows a scene load: entering the menu from elsewhere plays the main theme, leaving it starts the playlist,
    /// any other move changes nothing. Logs the move. Scenes added beside the active one are not a move.
    /// </summary>
    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single)
            return;
        var i = scene.BuildIndex;
        var wasMenu = MusicScenes.IsMenu(menuIds, previousSceneId);
        var isMenu = MusicScenes.IsMenu(menuIds, i);
        if (started && isMenu && !wasMenu)
            PlayMainMusic();
        else if (started && !isMenu && wasMenu)
            StartPlay();
        Log.Debug($"Current level : {i} / previous level : {previousSceneId}", this);
        previousSceneId = i;
    }

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (MusicScenes.KeptOther(this) is { } kept)
        {
            MusicScenes.Remove(this, kept);
            return;
        }
        Context.Scenes.KeepAcrossLoads(SceneObject);
        previousSceneId = Context.Scenes.ActiveScene.BuildIndex;
        menuIds = MusicScenes.MenuIds(Context, buildIdMainLevel, menuScenes);
        if (audioSource is null)
            Log.Warning($"Music player {Name} has no audio source on its object; it plays nothing.", this);
    }

    protected override void OnEnable()
    {
        if (audioSource is null)
            return;
        Context.Scenes.SceneLoaded += sceneListener ??= OnLevelFinishedLoading;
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
        musicLength = musicNames.Length;
        clips = new AudioClip?[musicLength];
        sequence = new bool[musicLength];
        isLoaded = new bool[musicLength];
        StartRoutine(LoadAudioClips());
        audioSource.loop = true;
        // The theme plays until a track is loaded, in a level too: the playlist takes over from it.
        if (mainMusic is not null)
        {
            audioSource.clip = mainMusic;
            audioSource.Play();
        }
        if (!MusicScenes.IsMenu(menuIds, previousSceneId))
            StartPlay();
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
        // A pending switch would cut into the theme; the playlist waits for the next level.
        StopRoutine(playBack);
        playBack = null;
        if (audioSource is null || mainMusic is null)
            return;
        audioSource.clip = mainMusic;
        audioSource.Play();
    }

    private IEnumerator<Wait> LoadAudioClips()
    {
        for (var i = 0; i < musicLength; i++)
        {
            var request = Context.Resources.LoadAudioClipAsync(path + musicNames[i]);
            yield return Wait.For(request);
            // A failed track stays out (its clip reads as failed); the resource store has said why.
            clips[i] = request.Clip;
            isLoaded[i] = true;
        }
    }

    private IEnumerator<Wait> RandomNext()
    {
        while (true)
        {
            var r = MusicScenes.Draw(Context, clips, sequence, lastTrack, Array.IndexOf(isLoaded, false) >= 0, out _);
            if (r < 0)
            {
                if (Array.IndexOf(isLoaded, false) < 0)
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
            var clip = clips[r]!;
            audioSource!.clip = clip;
            audioSource.Play();
            yield return Wait.ForSecondsUnscaled(clip.Length);
        }
    }
}
