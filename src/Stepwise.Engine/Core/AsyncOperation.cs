namespace Stepwise.Engine.Core;

/// <summary>
/// Work that finishes later (a scene load, an audio clip load). Routines can wait for it with
/// <see cref="Wait.For(AsyncOperation)"/>; they resume in the routine phase of the first frame after it is done.
/// </summary>
public abstract class AsyncOperation
{
    /// <summary>Progress from 0 to 1.</summary>
    public abstract float Progress { get; }

    /// <summary>True once the work has finished (successfully or not).</summary>
    public abstract bool IsDone { get; }
}
