using Stepwise.Engine.Core;

namespace Stepwise.Engine.Animation;

/// <summary>
/// A small state machine driven by named parameters that scene events set: bools, which keep their value, and
/// triggers, which stay set until a transition consumes them. It starts in the first of <see cref="states"/> on its
/// first frame; each Update it takes at most one transition, the first in <see cref="transitions"/> whose
/// conditions hold, and raises the states' exit and enter events. What a state does is bound to those events.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The states; the first is where the animator starts.</summary>
    public AnimatorState[] states = [];

    /// <summary>The transitions, tried in this order.</summary>
    public AnimatorTransition[] transitions = [];

    /// <summary>The bool parameters, all false at the start.</summary>
    public string[] bools = [];

    /// <summary>The trigger parameters.</summary>
    public string[] triggers = [];

    /// <summary>Raised with the new state's name after each transition.</summary>
    public readonly StringEvent onStateChange = new();

    private readonly Dictionary<string, bool> boolValues = new(StringComparer.Ordinal);
    private readonly HashSet<string> setTriggers = new(StringComparer.Ordinal);
    private AnimatorState? current;

    /// <summary>The name of the current state; empty before the first frame or without states.</summary>
    public string CurrentState => current?.name ?? "";

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        foreach (var b in bools)
            boolValues[b] = false;
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        foreach (var t in transitions)
        {
            if (Find(t.to) is null)
                Log.Warning("Animator transition leads to no state of that name; it is never taken.", this);
        }
        if (states.Length == 0)
            return;
        current = states[0];
        current.onEnter.Invoke();
    }

    /// <summary>Sets the named trigger until a transition consumes it; an unknown name is logged and ignored.</summary>
    public void SetTrigger(string name)
    {
        if (Array.IndexOf(triggers, name) < 0)
        {
            Log.Warning("Animator has no trigger of that name; nothing is set.", this);
            return;
        }
        setTriggers.Add(name);
    }

    /// <summary>Clears the named trigger.</summary>
    public void ResetTrigger(string name) => setTriggers.Remove(name);

    /// <summary>True while the named trigger is set.</summary>
    public bool GetTrigger(string name) => setTriggers.Contains(name);

    /// <summary>The named bool parameter; false for an unknown name.</summary>
    public bool GetBool(string name) => boolValues.TryGetValue(name, out var v) && v;

    /// <summary>Sets the named bool parameter, read by transitions from the next Update; an unknown name is logged and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        if (!boolValues.ContainsKey(name))
        {
            Log.Warning("Animator has no bool parameter of that name; nothing is set.", this);
            return;
        }
        boolValues[name] = value;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (current is null)
            return;
        foreach (var t in transitions)
        {
            if (!Holds(t))
                continue;
            // Told once at the start.
            if (Find(t.to) is not { } next)
                continue;
            if (t.trigger.Length > 0)
                setTriggers.Remove(t.trigger);
            var left = current;
            current = next;
            left.onExit.Invoke();
            next.onEnter.Invoke();
            onStateChange.Invoke(next.name);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.from.Length > 0 ? t.from != current!.name : t.to == current!.name)
            return false;
        if (t.trigger.Length > 0 && !setTriggers.Contains(t.trigger))
            return false;
        return t.@bool.Length == 0 || GetBool(t.@bool) == t.value;
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in states)
        {
            if (s.name == name)
                return s;
        }
        return null;
    }
}
