using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>The component kinds the interface passes look for on every object of a tree each frame.</summary>
internal static class InterfaceKinds
{
    public static readonly uint Graphic = ComponentKinds.Of(typeof(Graphic));
    public static readonly uint LayoutGroup = ComponentKinds.Of(typeof(LayoutGroup));
    public static readonly uint CanvasGroup = ComponentKinds.Of(typeof(CanvasGroup));
    public static readonly uint RectMask = ComponentKinds.Of(typeof(RectMask));
    public static readonly uint CanvasRenderer = ComponentKinds.Of(typeof(CanvasRenderer));
    public static readonly uint ImmediateGui = ComponentKinds.Of(typeof(IImmediateGui));
}
