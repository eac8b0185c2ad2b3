using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Triggers;

/// <summary>
/// The enabled key triggers of one engine, and the one walk per frame that hands them the frame's button presses in
/// the order the keys went down, so that presses of different buttons within one frame act in that order (Right then
/// Play runs a program with the move; Play then Right runs first, and the move then waits like any other).
/// </summary>
internal sealed class KeyButtonTriggers : IEngineSystem
{
    private readonly EngineContext engine;
    private readonly List<KeyButtonTrigger?> triggers = [];
    private long dispatchedFrame = -1;
    private bool dispatching;
    private bool emptied;

    private KeyButtonTriggers(EngineContext engine) => this.engine = engine;

    public static KeyButtonTriggers Of(EngineContext engine)
    {
        if (engine.GetSystem<KeyButtonTriggers>() is { } found)
            return found;
        var system = new KeyButtonTriggers(engine);
        engine.AddSystem(system);
        return system;
    }

    public void Add(KeyButtonTrigger trigger)
    {
        if (!triggers.Contains(trigger))
            triggers.Add(trigger);
    }

    public void Remove(KeyButtonTrigger trigger)
    {
        var i = triggers.IndexOf(trigger);
        if (i < 0)
            return;
        // During the walk the slot is emptied, not removed, so the walk's indices stay put.
        if (dispatching)
        {
            triggers[i] = null;
            emptied = true;
        }
        else
            triggers.RemoveAt(i);
    }

    /// <summary>Raises the down events of this frame's presses, once per frame, from the first trigger to update.</summary>
    public void DispatchOnce()
    {
        var frame = engine.Time.FrameCount;
        if (frame == dispatchedFrame)
            return;
        dispatchedFrame = frame;
        var presses = engine.Input.ButtonPresses;
        if (presses.Count == 0)
            return;
        var interfaces = InterfaceSystem.Find(engine);
        // A trigger enabled by one of these presses does not see that press: it was not there when the key went down.
        var count = triggers.Count;
        dispatching = true;
        try
        {
            for (var p = 0; p < presses.Count; p++)
            {
                var press = presses[p];
                for (var i = 0; i < count; i++)
                {
                    // Checked at each press: a press before may have hidden the trigger or shown a card over it.
                    if (triggers[i] is not { IsActiveAndEnabled: true } t || !string.Equals(t.button, press, StringComparison.Ordinal))
                        continue;
                    if (interfaces?.IsBlockedByModal(t.Transform) == true)
                        continue;
                    t.onButtonDown.Invoke();
                }
            }
        }
        finally
        {
            dispatching = false;
            if (emptied)
                triggers.RemoveAll(static t => t is null);
            emptied = false;
        }
    }
}
