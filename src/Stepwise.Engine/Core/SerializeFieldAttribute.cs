namespace Stepwise.Engine.Core;

/// <summary>
/// Marks a non-public field as stored: a setting in scene data and a member of saved records.
/// Public instance fields are stored without it; <see cref="NonSerializedAttribute"/> opts a field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
