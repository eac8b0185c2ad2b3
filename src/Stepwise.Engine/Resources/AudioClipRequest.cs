using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Resources;

/// <summary>
/// An audio clip being read on a thread-pool thread, made by <see cref="ResourceStore.LoadAudioClipAsync"/>.
/// Routines can wait for it; the clip's <see cref="AudioClip.LoadState"/> ends as Loaded or Failed.
/// </summary>
/// <remarks>
/// The worker never writes to the log, since log sinks are not thread-safe. It records what went wrong, and the
/// first look that finds the request done (<see cref="IsDone"/> true, or <see cref="Wait"/>) logs it, on the looking
/// thread: normally the frame loop. An error is logged once however often the request is looked at.
/// </remarks>
public sealed class AudioClipRequest : AsyncOperation
{
    private readonly Log? log;
    private readonly Task? task;
    private volatile float progress;
    private volatile bool done;
    private string? error;
    private string? warning;
    private int reported;

    private AudioClipRequest(AudioClip? clip, Log? log, bool done)
    {
        Clip = clip;
        this.log = log;
        this.done = done;
        progress = done ? 1f : 0f;
    }

    private AudioClipRequest(AudioClip clip, Log log, string basePath)
        : this(clip, log, done: false)
    {
        clip.MarkLoading();
        task = Task.Run(() => Run(basePath));
    }

    /// <summary>
    /// The clip, there from the start with <see cref="AudioClip.LoadState"/> Loading; null only when the resource path
    /// was refused.
    /// </summary>
    public AudioClip? Clip { get; }

    /// <summary>From 0 to 1; 1 once done. Safe to read from any thread.</summary>
    public override float Progress => progress;

    /// <summary>True once the clip is Loaded or Failed; the first true logs a failure (see remarks).</summary>
    public override bool IsDone
    {
        get
        {
            if (!done)
                return false;
            Report();
            return true;
        }
    }

    /// <summary>The error text once done and failed; null while loading or when loaded.</summary>
    public string? Error => done ? error : null;

    /// <summary>Blocks the calling thread until the request is done, then logs any failure like <see cref="IsDone"/>.</summary>
    public void Wait()
    {
        task?.Wait();
        Report();
    }

    internal static AudioClipRequest Start(AudioClip clip, Log log, string basePath) => new(clip, log, basePath);

    /// <summary>A request that is already over: a clip read before, or a refused path (already logged).</summary>
    internal static AudioClipRequest Finished(AudioClip? clip) => new(clip, null, done: true);

    private void Run(string basePath)
    {
        var clip = Clip!;
        try
        {
            error = AudioDecoder.Load(basePath, clip.Path, SetProgress, out var filePath, out var data, out warning);
            if (error is null)
                clip.MarkLoaded(filePath, data.Channels, data.Frequency, data.SampleCount, data.Samples, data.Deferred);
            else
                clip.MarkFailed();
        }
        catch (Exception e)
        {
            // Anything else would vanish with the task; it is reported like any other failure.
            error = $"audio clip \"{clip.Path}\": reading failed: {e.Message}";
            clip.MarkFailed();
        }
        finally
        {
            progress = 1f;
            // Volatile write last: a thread that sees done also sees the clip's facts and the error text.
            done = true;
        }
    }

    private void SetProgress(float value) => progress = Math.Min(value, 0.99f);

    private void Report()
    {
        if (log is null || Interlocked.Exchange(ref reported, 1) != 0)
            return;
        if (warning is not null)
            log.Warning(warning);
        if (error is not null)
            log.Error(error);
    }
}
