namespace Stepwise.Game.Triggers;

/// <summary>True while the referenced switch is on, inverted by <see cref="Condition.not"/>; a subject form it does not define.</summary>
public class HasBoolStateCondition : Condition
{
    public BoolState? state;

    public override bool IsValid() => (state is not null && state.State) ^ not;
}
