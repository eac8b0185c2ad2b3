namespace Stepwise.Engine.Core;

/// <summary>
/// Marks a text setting, or the argument of an operation that bindings call, as the name of a scene: content that
/// gives one names a scene of the build list (or is empty, for none), or the file is in error.
/// </summary>
/// <remarks>On a property's setter, put it on the value: <c>[param: SceneName] set</c>.</remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public sealed class SceneNameAttribute : Attribute;
