namespace Stepwise.Engine.Core;

/// <summary>
/// Lets a float or double setting be written as <c>.inf</c>, <c>-.inf</c> or <c>.nan</c> in content. Without it
/// every such setting must be a finite number: a value that reads as infinity (1e400) or NaN is an error.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public sealed class AllowNonFiniteAttribute : Attribute;
