using Stepwise.Engine.Core;
using Stepwise.Game.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Plays a list of events on its own timer: after <see cref="startDelay"/> it raises one, waits <see cref="delay"/>,
/// raises the next, and at the end stops, starts over or plays the list backwards (<see cref="loopMode"/>). Not
/// <see cref="continuous"/>, it also holds after each step until <see cref="NextStep"/> moves its counter on.
/// </summary>
public class StepTrigger : Component
{
    /// <summary>Start the sequence on the first frame.</summary>
    public bool executateAtStart;

    /// <summary>Start the sequence each time the component is enabled.</summary>
    public bool executateOnEnable;

    /// <summary>True: from step to step after <see cref="delay"/> alone; false: also wait for <see cref="NextStep"/>.</summary>
    public bool continuous = true;

    /// <summary>Seconds of game time before the first step of each pass.</summary>
    [Min(0)]
    public float startDelay;

    /// <summary>What follows the last step: nothing, the first again, or the list in the other order.</summary>
    public LoopMode loopMode = LoopMode.Once;

    /// <summary>Seconds of game time after each step.</summary>
    [Min(0)]
    public float delay;

    /// <summary>The events raised in order, one per step.</summary>
    public SceneEvent[] steps = [];

    /// <summary>
    /// The counter <see cref="NextStep"/> moves (0, 1, ..., the number of steps, then 0 again); a waiting pass goes on
    /// once it differs from the step last raised. It is never reset by a pass, a restart or a stop.
    /// </summary>
    [NonSerialized]
    public int stepIndex;

    private Routine? routine;

    /// <summary>True while a pass runs (waiting, holding or between steps).</summary>
    public bool IsRunning => routine is { IsFinished: false };

    protected override void Start()
    {
        if (executateAtStart)
            StartStep();
    }

    protected override void OnEnable()
    {
        if (executateOnEnable)
            StartStep();
    }

    /// <summary>Starts the sequence from its beginning, stopping a pass under way; on an inactive object, only stops.</summary>
    public void StartStep()
    {
        ResetStep();
        if (!IsAwakeOnActiveObject)
            return;
        routine = StartRoutine(Passes());
    }

    /// <summary>Stops a pass under way; the counter and the order of the steps stay as they are.</summary>
    public void ResetStep()
    {
        StopRoutine(routine);
        routine = null;
    }

    /// <summary>Moves the counter on by one, from the number of steps back to 0; releases a pass that holds.</summary>
    public void NextStep()
    {
        if (stepIndex < steps.Length)
            stepIndex++;
        else
            stepIndex = 0;
    }

    private IEnumerator<Wait> Passes()
    {
        // Each pass after the first is the fresh start a restart would give: the start delay, then the steps.
        while (true)
        {
            yield return Wait.ForSeconds(startDelay);
            for (var i = 0; i < steps.Length; i++)
            {
                steps[i]?.Invoke();
                yield return Wait.ForSeconds(delay);
                while (!continuous && i == stepIndex)
                    yield return Wait.NextFrame;
            }
            switch (loopMode)
            {
                case LoopMode.Loop:
                    break;
                case LoopMode.PingPong:
                    // In place: the stored order stays turned for later passes and restarts alike.
                    Array.Reverse(steps);
                    break;
                default:
                    yield break;
            }
        }
    }
}
