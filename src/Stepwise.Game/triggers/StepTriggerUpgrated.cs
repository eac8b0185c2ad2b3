using Stepwise.Engine.Core;
using StepRecord = Stepwise.Game.Triggers.Step;

namespace Stepwise.Game.Triggers;

/// <summary>
/// A sequence of steps moved only when told (next, previous, a given step). Leaving a step raises its end event;
/// going back undoes every done step from the last one down to the step returned to, then enters that step again.
/// The current index runs from 0 to the number of steps, that last value meaning "past the end".
/// </summary>
public class StepTriggerUpgrated : Component
{
    /// <summary>The steps.</summary>
    public StepRecord[] steps = [];

    /// <summary>The current step; -1 before any was chosen; the number of steps once past the last.</summary>
    [NonSerialized]
    public int stepIndex = -1;

    /// <summary>The value <see cref="stepIndex"/> had before it was last assigned.</summary>
    [NonSerialized]
    public int lastStepIndex = -1;

    /// <summary>
    /// The current step. Assigning keeps the old value in <see cref="lastStepIndex"/> and clamps the new one to 0
    /// .. the number of steps; it raises nothing (<see cref="Step()"/> does).
    /// </summary>
    public int StepIndex
    {
        get => stepIndex;
        set
        {
            lastStepIndex = stepIndex;
            stepIndex = Math.Clamp(value, 0, steps.Length);
        }
    }

    /// <summary>Ends the last step, undoes the steps above the current one when going back, and enters the current one.</summary>
    public void Step()
    {
        var p = lastStepIndex;
        if (Names(p))
            steps[p]?.OnStepEnd();
        if (stepIndex < p)
            ResetUpperSteps();
        if (Names(stepIndex))
            steps[stepIndex]?.OnStep();
    }

    /// <summary>Goes to the given step (clamped).</summary>
    public void Step(int id)
    {
        StepIndex = id;
        Step();
    }

    /// <summary>Goes to the next step, or past the last.</summary>
    public void NextStep()
    {
        StepIndex = stepIndex + 1;
        Step();
    }

    /// <summary>Goes back one step (to step 0 again at step 0).</summary>
    public void PreviousStep()
    {
        StepIndex = stepIndex - 1;
        Step();
    }

    /// <summary>Undoes the given step if it is done; a step not done or an index of no step is left alone.</summary>
    public void ResetStep(int id)
    {
        if (Names(id) && steps[id] is { IsDone: true } step)
            step.ResetStep();
    }

    /// <summary>Undoes every done step, from the first up; the indexes stay.</summary>
    public void ResetSteps()
    {
        for (var i = 0; i < steps.Length; i++)
            ResetStep(i);
    }

    /// <summary>Undoes every done step from the last down to the current one, that one included; the indexes stay.</summary>
    public void ResetUpperSteps()
    {
        for (var i = steps.Length - 1; i >= stepIndex && i >= 0; i--)
            ResetStep(i);
    }

    private bool Names(int index) => index >= 0 && index < steps.Length;
}
