namespace Stepwise.Engine.Core;

/// <summary>
/// A cooperative routine started by a component (<see cref="Component.StartRoutine"/>). It is itself an
/// <see cref="AsyncOperation"/>, done once its body has ended or it was stopped, so another routine can wait for it.
/// </summary>
public sealed class Routine : AsyncOperation
{
    internal Component? owner;
    internal IEnumerator<Wait>? body;
    internal WaitKind kind;
    internal long resumeAt;
    internal long suspendedFrame;
    internal long suspendedFixedStep;
    internal AsyncOperation? operation;
    internal Func<bool>? condition;
    internal bool queued;
    private bool finished;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        this.owner = owner;
        this.body = body;
    }

    /// <summary>The component that started the routine.</summary>
    public Component? Owner => owner;

    /// <summary>True once the body ended or the routine was stopped; it never resumes after that.</summary>
    public bool IsFinished => finished;

    /// <summary>True once the body ended or the routine was stopped.</summary>
    public override bool IsDone => finished;

    /// <summary>1 once the routine is finished, 0 before.</summary>
    public override float Progress => finished ? 1f : 0f;

    /// <summary>Stops the routine at once; it never resumes.</summary>
    public void Stop()
    {
        if (finished)
            return;
        finished = true;
        var b = body;
        body = null;
        operation = null;
        condition = null;
        owner?.routines?.Remove(this);
        b?.Dispose();
    }

    internal void Finish() => Stop();

    /// <summary>Makes a stopped routine runnable again with <paramref name="newBody"/> (see <see cref="RoutineScheduler"/>).</summary>
    internal void Revive(IEnumerator<Wait> newBody)
    {
        Stop();
        finished = false;
        body = newBody;
        (owner!.routines ??= []).Add(this);
    }
}
