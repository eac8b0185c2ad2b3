using System.Collections;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>Where a fader's fade stands between frames.</summary>
internal enum Phase
{
    Begin,
    Gap,
    Delay,
    Fading,
    Done,
}

/// <summary>
/// The routine body of a fader, kept for the fader's life and handed to each new fade: the fader's step method runs
/// the fade from its phase to its next wait. A compiler-made iterator would be a new object for every fade.
/// </summary>
internal sealed class FadeSteps(Func<bool> step) : IEnumerator<Wait>
{
    public Wait Current { get; private set; }

    /// <summary>What the last step returned: a step superseded by a fade started inside it passes that on.</summary>
    public bool Latest { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext() => Latest = step();

    /// <summary>Records the wait the fade stops at and the phase it resumes in.</summary>
    public bool Yield(Phase next, Wait wait, ref Phase phase)
    {
        phase = next;
        Current = wait;
        return true;
    }

    public void Reset() { }

    // Stopping a fade ends its routine; the fader keeps this body for the next one.
    public void Dispose() { }
}
