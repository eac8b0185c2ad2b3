namespace Stepwise.Engine.Core;

/// <summary>
/// The least value a number setting may take in content (a duration or delay: 0). Content giving less is an error
/// naming the file and line; values set in code are not checked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public sealed class MinAttribute(double min) : Attribute
{
    /// <summary>The least value content may give.</summary>
    public double Min { get; } = min;
}
