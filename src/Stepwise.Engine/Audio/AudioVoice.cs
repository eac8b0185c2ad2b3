namespace Stepwise.Engine.Audio;

/// <summary>
/// One sound started on an <see cref="IAudioBackend"/>: a handle, not the sound itself. A voice that has finished or
/// was stopped is simply unknown to the backend from then on; its id is never reused.
/// </summary>
/// <param name="Id">The backend's number for the voice; 0 for none.</param>
public readonly record struct AudioVoice(int Id)
{
    /// <summary>No voice.</summary>
    public static AudioVoice None => default;

    /// <summary>True for a handle the backend gave out (it may have finished since).</summary>
    public bool IsValid => Id != 0;
}
