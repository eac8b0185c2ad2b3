using Stepwise.Engine.Animation;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>Sets the parameters of an <see cref="Animator"/> from scene events, which pass one name each.</summary>
public sealed class AnimatorController : Component
{
    /// <summary>The animator driven; its own when unset, taken when created.</summary>
    public Animator? animator;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (animator is null)
            Log.Warning("AnimatorController has no animator; it sets nothing.", this);
    }

    public void SetTrigger(string name) => animator?.SetTrigger(name);

    public void SetBoolTrue(string name) => animator?.SetBool(name, true);

    public void SetBoolFalse(string name) => animator?.SetBool(name, false);

    /// <summary>Writes the negation of the named bool.</summary>
    public void SwitchBool(string name) => animator?.SetBool(name, !animator.GetBool(name));
}
