/*
 * Drives iterator bodies cooperatively: Start runs a body to its first yield and lists the routine
 * only if it is still unfinished, and the resume passes call Advance on listed routines whose wait
 * is over. Advance runs one step and records the next wait on the routine for later passes to
 * test. Bodies may append to the waiting list during a pass, so finished routines stay listed
 * until Sweep removes them, which keeps the indexes steady.
 */
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Core;

/// <summary>Runs the routines of one engine context at the frame loop's routine, fixed-step and end-of-frame moments.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineContext engine;
    private readonly List<Routine> waiting = [];
    private long fixedStepCount;

    internal RoutineScheduler(EngineContext engine) => this.engine = engine;

    /// <summary>Number of routines waiting to resume.</summary>
    public int Count => waiting.Count;

    /// <summary>
    /// The body runs to its first yield before this returns, so the result may already be finished.
    /// Registering with the owner comes first because Stop, which that run may reach, takes the
    /// routine out again.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        (owner.routines ??= []).Add(routine);
        Advance(routine);
        if (!routine.IsFinished)
        {
            waiting.Add(routine);
            routine.queued = true;
        }
        return routine;
    }

    /// <summary>
    /// Reuses the routine object only when it belongs to this owner, so callers must keep the
    /// returned one.
    /// </summary>
    internal Routine Restart(Component owner, Routine? routine, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (routine is null || routine.owner != owner)
            return Start(owner, body);
        routine.Revive(body);
        // A routine stopped in this frame is still listed until the sweep; listing it twice would advance it twice.
        if (!routine.queued)
        {
            waiting.Add(routine);
            routine.queued = true;
        }
        Advance(routine);
        return routine;
    }

    internal void AfterFixedStep()
    {
        // Counting first lets a routine suspended at count 4 resume when the count becomes 5; if
        // it yields another fixed-step wait now, it records 5 and sits out until 6.
        fixedStepCount++;
        var n = waiting.Count;
        for (var i = 0; i < n; i++)
        {
            var r = waiting[i];
            if (!r.IsFinished && r.kind == WaitKind.FixedStep && r.suspendedFixedStep < fixedStepCount)
                Advance(r);
        }
    }

    internal void ResumeFrameWaits()
    {
        var frame = engine.Time.FrameCount;
        var time = engine.Time.Ticks;
        var unscaled = engine.Time.UnscaledTicks;
        // Taken before the loop, so routines started by the resumed bodies, appended past n, wait
        // for a later pass.
        var n = waiting.Count;
        for (var i = 0; i < n; i++)
        {
            var r = waiting[i];
            // A wait begun in frame 10 is first tested in frame 11, even for zero seconds.
            if (r.IsFinished || r.suspendedFrame >= frame)
                continue;
            var ready = r.kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => time >= r.resumeAt,
                WaitKind.UnscaledSeconds => unscaled >= r.resumeAt,
                WaitKind.Operation => r.operation is null || r.operation.IsDone,
                WaitKind.Condition => CheckCondition(r),
                _ => false,
            };
            if (ready)
                Advance(r);
        }
    }

    internal void ResumeEndOfFrame()
    {
        var n = waiting.Count;
        for (var i = 0; i < n; i++)
        {
            // No frame test here: a wait begun earlier in the same frame ends now, while one
            // yielded again lasts until the next call.
            var r = waiting[i];
            if (!r.IsFinished && r.kind == WaitKind.EndOfFrame)
                Advance(r);
        }
    }

    /// <summary>Drops finished routines from the waiting list; called once a frame, after every phase.</summary>
    internal void Sweep() => waiting.RemoveAll(static r =>
    {
        if (!r.IsFinished)
            return false;
        r.queued = false;
        return true;
    });

    private bool CheckCondition(Routine r)
    {
        try
        {
            return r.condition is null || r.condition();
        }
        catch (Exception e)
        {
            engine.ReportException(e, r.owner);
            r.Stop();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var body = r.body;
        if (body is null)
            return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            engine.ReportException(e, r.owner);
            more = false;
        }
        // The body may have stopped its own routine (or its owner) while it ran.
        if (r.IsFinished)
            return;
        if (!more)
        {
            r.Finish();
            return;
        }
        // Reached only while unfinished, since recording a wait after Stop would put back the
        // operation and condition it cleared.
        var wait = body.Current;
        r.kind = wait.Kind;
        r.suspendedFrame = engine.Time.FrameCount;
        r.suspendedFixedStep = fixedStepCount;
        r.operation = wait.Operation;
        r.condition = wait.Condition;
        r.resumeAt = wait.Kind switch
        {
            WaitKind.Seconds => GameTime.Later(engine.Time.Ticks, wait.Ticks),
            WaitKind.UnscaledSeconds => GameTime.Later(engine.Time.UnscaledTicks, wait.Ticks),
            _ => 0,
        };
    }
}
