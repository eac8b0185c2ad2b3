using System.Collections.Concurrent;
using Stepwise.Engine.Interface;

namespace Stepwise.Engine.Core;

/// <summary>
/// The component types the interface passes look for on every object of a tree each frame. An object keeps the
/// union over its components (<see cref="SceneObject.kinds"/>), so a pass skips the objects that carry none of the
/// kinds it wants without testing each component's type.
/// </summary>
[Flags]
internal enum ComponentKinds : byte
{
    None = 0,
    Graphic = 1,
    LayoutGroup = 2,
    CanvasGroup = 4,
    RectMask = 8,
    ImmediateGui = 16,
}

internal static class ComponentKindCache
{
    private static readonly ConcurrentDictionary<Type, ComponentKinds> Cache = new();

    public static ComponentKinds Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var kinds = ComponentKinds.None;
        if (typeof(Graphic).IsAssignableFrom(t))
            kinds |= ComponentKinds.Graphic;
        if (typeof(LayoutGroup).IsAssignableFrom(t))
            kinds |= ComponentKinds.LayoutGroup;
        if (typeof(CanvasGroup).IsAssignableFrom(t))
            kinds |= ComponentKinds.CanvasGroup;
        if (typeof(RectMask).IsAssignableFrom(t))
            kinds |= ComponentKinds.RectMask;
        if (typeof(IImmediateGui).IsAssignableFrom(t))
            kinds |= ComponentKinds.ImmediateGui;
        return kinds;
    });
}
