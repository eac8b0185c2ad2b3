namespace Stepwise.Engine.Core;

/// <summary>
/// Marks a component base type or interface that a subsystem's pass looks for on every object of a tree each frame
/// (the interface marks its graphics, layout groups, canvas groups, masks and immediate-mode tools). Each object
/// keeps the union of its components' marked kinds, so a pass skips the objects that carry none of the kinds it
/// wants without testing each component's type; <see cref="ComponentKinds.Of(Type)"/> gives a kind's bit.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
internal sealed class ComponentKindAttribute : Attribute
{
    /// <summary>When true, the engine counts the enabled components of this kind (see <see cref="EngineContext.CountEnabled"/>).</summary>
    public bool CountEnabled { get; init; }
}
