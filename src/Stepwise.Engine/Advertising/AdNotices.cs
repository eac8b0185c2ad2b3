using System.Collections.Concurrent;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Advertising;

/// <summary>
/// The queue that brings a provider's notices to the frame-loop thread. Posting is safe from any thread; the queue
/// delivers at the start of each frame, in the order posted, the notices posted before that frame began: one
/// posted while delivering (a load answered at once) waits for the next frame, as an outcome that "arrives later".
/// </summary>
public sealed class AdNotices : IEngineSystem
{
    private readonly ConcurrentQueue<(AdUnit Unit, AdNotice Notice, string Message)> queue = new();

    /// <summary>Notices posted and not yet delivered.</summary>
    public int Pending => queue.Count;

    /// <summary>Queues <paramref name="notice"/> of <paramref name="unit"/>.</summary>
    public void Post(AdUnit unit, AdNotice notice, string message = "")
    {
        ArgumentNullException.ThrowIfNull(unit);
        queue.Enqueue((unit, notice, message ?? ""));
    }

    /// <summary>Delivers the notices posted so far; the engine calls it at the start of each frame.</summary>
    public void Deliver()
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var item); n--)
            item.Unit.Deliver(item.Notice, item.Message);
    }

    void IEngineSystem.OnFrameBegin() => Deliver();
}
