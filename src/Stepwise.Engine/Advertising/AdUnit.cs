using Stepwise.Engine.Core;

namespace Stepwise.Engine.Advertising;

/// <summary>
/// One advertisement object of a provider (the shared rewarded video, or one interstitial slot). A provider reports
/// from any thread with <see cref="Post"/>; the notices reach the subscribers only on the frame-loop thread, at the
/// start of a later frame (<see cref="AdNotices"/>), never inside the call that caused them.
/// </summary>
public abstract class AdUnit
{
    private readonly AdNotices notices;

    /// <param name="notices">The engine's queue the notices go through (<c>engine.AdNotices</c>).</param>
    protected AdUnit(AdNotices notices) => this.notices = notices ?? throw new ArgumentNullException(nameof(notices));

    /// <summary>A load ended with an advertisement ready to show. Raised on the frame-loop thread.</summary>
    public event Action? Loaded;

    /// <summary>A load failed; the argument is the provider's message. Raised on the frame-loop thread.</summary>
    public event Action<string>? FailedToLoad;

    /// <summary>The advertisement is opening. Raised on the frame-loop thread.</summary>
    public event Action? Opening;

    /// <summary>The advertisement was closed. Raised on the frame-loop thread.</summary>
    public event Action? Closed;

    /// <summary>The player left the application from the advertisement. Raised on the frame-loop thread.</summary>
    public event Action? LeavingApplication;

    /// <summary>True when an advertisement is loaded and ready to show.</summary>
    public abstract bool IsLoaded();

    /// <summary>Shows the loaded advertisement; what follows arrives as notices. Does nothing when none is loaded.</summary>
    public abstract void Show();

    /// <summary>Queues a notice for the frame-loop thread; safe to call from any thread.</summary>
    public void Post(AdNotice notice, string message = "") => notices.Post(this, notice, message);

    /// <summary>Raises the event of <paramref name="notice"/>; called by the queue on the frame-loop thread.</summary>
    internal protected virtual void Deliver(AdNotice notice, string message)
    {
        switch (notice)
        {
            case AdNotice.Loaded:
                Loaded?.Invoke();
                break;
            case AdNotice.FailedToLoad:
                FailedToLoad?.Invoke(message);
                break;
            case AdNotice.Opening:
                Opening?.Invoke();
                break;
            case AdNotice.Closed:
                Closed?.Invoke();
                break;
            case AdNotice.LeavingApplication:
                LeavingApplication?.Invoke();
                break;
        }
    }
}
