namespace Stepwise.Engine.Animation;

/// <summary>
/// A way from one state of an <see cref="Animator"/> to another, taken when all of its conditions hold: its
/// trigger is set (when it names one) and its bool parameter has the wanted value (when it names one).
/// </summary>
[Serializable]
public class AnimatorTransition
{
    /// <summary>The state it leaves; empty leaves any state other than <see cref="to"/>.</summary>
    public string from = "";

    /// <summary>The state it enters.</summary>
    public string to = "";

    /// <summary>A trigger it waits for and consumes; empty for none.</summary>
    public string trigger = "";

    /// <summary>A bool parameter it reads; empty for none.</summary>
    public string @bool = "";

    /// <summary>The value <see cref="bool"/> must have.</summary>
    public bool value = true;
}
