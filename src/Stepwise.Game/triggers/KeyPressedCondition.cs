using Stepwise.Engine.Core;
using Stepwise.Engine.Input;

namespace Stepwise.Game.Triggers;

/// <summary>True in the frame the named virtual button went down; the subject is not looked at and <see cref="Condition.not"/> has no effect.</summary>
public class KeyPressedCondition : Condition
{
    [VirtualButton]
    public string button = "";

    public override bool IsValid(SceneObject go) => Engine is { } engine && engine.Input.GetButtonDown(button);
}
