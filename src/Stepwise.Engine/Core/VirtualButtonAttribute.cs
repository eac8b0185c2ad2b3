namespace Stepwise.Engine.Core;

/// <summary>
/// Marks a text setting, or the argument of an operation that bindings call, as the name of a virtual button: content
/// that gives one names a button of the content's input.yaml, or the file is in error. Content without an input.yaml
/// is not checked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public sealed class VirtualButtonAttribute : Attribute;
