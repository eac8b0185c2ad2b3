using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// The player's own record: fragments owned (the currency), mute switches and volumes, the rating flag and the two
/// moments of the video allowance. Stored under "user" after every change; every displayer of it reloads it when
/// created. Unless a member says otherwise, a setter changes the field, raises <see cref="OnValueChange"/>, then saves,
/// all at once.
/// </summary>
public sealed class User : DataAsset, IValueChangeNotifier, ISaveHandler
{
    /// <summary>The preference-store key of the record.</summary>
    public const string Key = "user";

    private const float UnmutedVolume = 0.5f;

    // The stored record: these fields in this order, named as they are.
    [SerializeField]
    private int fragment = 200;

    [SerializeField]
    private bool muteMusic;

    [SerializeField]
    private bool muteSound;

    [SerializeField]
    private bool rated;

    [SerializeField]
    private float volumeMusic = UnmutedVolume;

    [SerializeField]
    private float volumeSound = UnmutedVolume;

    [SerializeField]
    private double time1;

    [SerializeField]
    private double time2;

    private readonly SceneEvent onValueChange = new();

    /// <summary>Raised after every change and at the end of every load; never stored.</summary>
    public SceneEvent OnValueChange => onValueChange;

    /// <summary>Fragments owned, never negative; a negative value sets 0.</summary>
    public int Fragment
    {
        get => fragment;
        set
        {
            fragment = Math.Max(0, value);
            Changed();
        }
    }

    /// <summary>Music muted. Muting sets the music volume to 0, unmuting to 0.5 (the earlier volume is not remembered).</summary>
    public bool MuteMusic
    {
        get => muteMusic;
        set
        {
            muteMusic = value;
            volumeMusic = value ? 0f : UnmutedVolume;
            Changed();
        }
    }

    /// <summary>Sound effects muted; coupled to <see cref="VolumeSound"/> as <see cref="MuteMusic"/> is to the music volume.</summary>
    public bool MuteSound
    {
        get => muteSound;
        set
        {
            muteSound = value;
            volumeSound = value ? 0f : UnmutedVolume;
            Changed();
        }
    }

    /// <summary>
    /// Music volume from 0 to 1. Setting the current value (or NaN) does nothing at all; any other value is clamped,
    /// mutes the music when it is 0 or below and unmutes it otherwise.
    /// </summary>
    public float VolumeMusic
    {
        get => volumeMusic;
        set
        {
            if (value == volumeMusic || float.IsNaN(value))
                return;
            muteMusic = value <= 0f;
            volumeMusic = Math.Clamp(value, 0f, 1f);
            Changed();
        }
    }

    /// <summary>Sound-effect volume from 0 to 1, with the rules of <see cref="VolumeMusic"/>.</summary>
    public float VolumeSound
    {
        get => volumeSound;
        set
        {
            if (value == volumeSound || float.IsNaN(value))
                return;
            muteSound = value <= 0f;
            volumeSound = Math.Clamp(value, 0f, 1f);
            Changed();
        }
    }

    /// <summary>Once set, the rating request is no longer made. Setting any value sets it and saves; it raises no event.</summary>
    public bool Rated
    {
        get => rated;
        set
        {
            rated = true;
            Save();
        }
    }

    /// <summary>First moment of the video allowance, in 100-nanosecond ticks of the local clock since year 1.</summary>
    public double Time1
    {
        get => time1;
        set
        {
            time1 = value;
            Changed();
        }
    }

    /// <summary>Second moment of the video allowance, in the unit of <see cref="Time1"/>.</summary>
    public double Time2
    {
        get => time2;
        set
        {
            time2 = value;
            Changed();
        }
    }

    /// <summary>Adds the size of <paramref name="count"/> (its sign is ignored).</summary>
    public void AddFragment(int count) => Fragment = (int)Math.Min(int.MaxValue, fragment + Math.Abs((long)count));

    /// <summary>Removes <paramref name="count"/> clamped into 0 to the fragments owned; a negative count removes nothing.</summary>
    public void RemoveFragment(int count) => Fragment = fragment - Math.Clamp(count, 0, fragment);

    public void SwitchMuteMusic() => MuteMusic = !muteMusic;

    public void SwitchMuteSound() => MuteSound = !muteSound;

    /// <summary>Writes the record under "user"; it reaches the preferences file by the end of the frame.</summary>
    public void Save()
    {
        if (Engine is { } engine)
            SaveUtils.SaveToJson(engine.Prefs, this, Key);
    }

    /// <summary>Overwrites the fields from the stored record where there is one, then raises the change event.</summary>
    public void Load()
    {
        if (Engine is { } engine)
        {
            SaveUtils.LoadFromJson(engine.Prefs, this, Key, Log);
            // A hand-edited record may break the ranges the setters keep.
            fragment = Math.Max(0, fragment);
            volumeMusic = float.IsFinite(volumeMusic) ? Math.Clamp(volumeMusic, 0f, 1f) : UnmutedVolume;
            volumeSound = float.IsFinite(volumeSound) ? Math.Clamp(volumeSound, 0f, 1f) : UnmutedVolume;
        }
        onValueChange.Invoke();
    }

    protected override void OnValidate() => onValueChange.Invoke();

    private void Changed()
    {
        onValueChange.Invoke();
        Save();
    }
}
