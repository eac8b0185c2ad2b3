namespace Stepwise.Engine.Core;

/// <summary>A listener made from a binding in scene data: the object it calls.</summary>
internal interface IBoundListener
{
    object? Target { get; }
}
