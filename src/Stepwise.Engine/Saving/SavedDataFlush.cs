using Stepwise.Engine.Core;

namespace Stepwise.Engine.Saving;

/// <summary>
/// Writes the saved data at the very end of each frame, at most once per frame. After a failed write it waits
/// <see cref="RetryInterval"/> seconds of real time before the next try: a full disk or a folder that may not be
/// written does not heal within a frame, and trying every frame would cost a failed file operation per frame.
/// </summary>
internal sealed class SavedDataFlush(PrefsStore prefs, GameTime time) : IEngineSystem
{
    /// <summary>Seconds between tries while writing fails.</summary>
    public const float RetryInterval = 1f;

    private long nextTry;

    public void OnFrameEnd()
    {
        if (prefs.WriteFailure is not null && !time.ReachedUnscaled(nextTry))
            return;
        prefs.Flush();
        if (prefs.WriteFailure is not null)
            nextTry = time.UnscaledDeadlineAfter(RetryInterval);
    }
}
