using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>A switch that raises <see cref="onTrue"/> or <see cref="onFalse"/> when asked.</summary>
public class BoolState : Component
{
    public bool state;
    public readonly SceneEvent onTrue = new();
    public readonly SceneEvent onFalse = new();

    /// <summary>Reads or writes the switch without raising anything.</summary>
    public bool State
    {
        get => state;
        set => state = value;
    }

    public void Invoke()
    {
        if (state)
            onTrue.Invoke();
        else
            onFalse.Invoke();
    }

    public void Switch()
    {
        state = !state;
        Invoke();
    }

    public void True()
    {
        state = true;
        Invoke();
    }

    public void False()
    {
        state = false;
        Invoke();
    }

    public void TryInvokeTrue()
    {
        if (state)
            onTrue.Invoke();
    }

    public void TryInvokeFalse()
    {
        if (!state)
            onFalse.Invoke();
    }
}
