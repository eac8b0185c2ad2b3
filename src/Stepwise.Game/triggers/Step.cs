using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>One step of a <see cref="StepTriggerUpgrated"/>: an event for entering it, one for leaving it, one for undoing it.</summary>
[Serializable]
public class Step
{
    /// <summary>Raised when the sequence enters this step.</summary>
    public readonly SceneEvent onStep = new();

    /// <summary>Raised when the sequence leaves this step.</summary>
    public readonly SceneEvent onStepEnd = new();

    /// <summary>Raised when this step is undone.</summary>
    public readonly SceneEvent reset = new();

    /// <summary>True once the step was entered and not undone since.</summary>
    [NonSerialized]
    public bool isDone;

    /// <summary>Reads or writes <see cref="isDone"/> without raising anything.</summary>
    public bool IsDone
    {
        get => isDone;
        set => isDone = value;
    }

    /// <summary>Raises <see cref="onStep"/>, then marks the step done.</summary>
    public void OnStep()
    {
        onStep.Invoke();
        isDone = true;
    }

    /// <summary>Raises <see cref="onStepEnd"/>.</summary>
    public void OnStepEnd() => onStepEnd.Invoke();

    /// <summary>Raises <see cref="reset"/>, then marks the step not done.</summary>
    public void ResetStep()
    {
        reset.Invoke();
        isDone = false;
    }
}
