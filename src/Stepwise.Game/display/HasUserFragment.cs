using Stepwise.Game.Triggers;

namespace Stepwise.Game.Display;

/// <summary>True while the player owns at least one fragment; <see cref="Condition.not"/> has no effect on it.</summary>
public sealed class HasUserFragment : Condition
{
    /// <summary>The displayer whose record is asked (a setting; looked up on this object or above it when created if not set).</summary>
    public UserDisplayer? user;

    /// <summary>The fragment count of the record of <see cref="user"/> is greater than 0.</summary>
    public override bool IsValid() => user?.Item is { Fragment: > 0 };

    protected override void Awake() => user ??= GetComponentInParent<UserDisplayer>();
}
