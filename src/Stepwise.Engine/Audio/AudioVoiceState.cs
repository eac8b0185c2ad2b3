namespace Stepwise.Engine.Audio;

/// <summary>Where a voice is in its life, as its backend sees it.</summary>
public enum AudioVoiceState
{
    /// <summary>Finished, stopped, never started, or its clip failed to load.</summary>
    Stopped = 0,

    /// <summary>Started on a clip that is still loading; it begins when the clip is loaded.</summary>
    Waiting = 1,

    /// <summary>Sounding (or, without a device, counting its length down).</summary>
    Playing = 2,

    /// <summary>Held where it was; resumes from there.</summary>
    Paused = 3,
}
