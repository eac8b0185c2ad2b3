using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>Builders for interface trees: a screen of known size, canvases one unit per pixel, boxes at exact places.</summary>
public static class Ui
{
    public static HeadlessHost Host(int width = 800, int height = 600)
    {
        var host = Engines.Host();
        Screen.Of(host.Engine).SetSize(width, height);
        return host;
    }

    /// <summary>A canvas of one canvas unit per screen pixel.</summary>
    public static SceneObject Canvas(string name, int sortingOrder = 0, params SceneObject[] children)
    {
        var o = InterfaceObjects.Create(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.sortingOrder = sortingOrder;
        return o.With(children);
    }

    /// <summary>An object whose rectangle is (x, y, w, h) from its parent's bottom-left corner.</summary>
    public static SceneObject Box(string name, float x, float y, float w, float h, params Component[] components)
    {
        var o = InterfaceObjects.Create(name);
        var rt = (RectTransform)o.Transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        foreach (var c in components)
            o.AddComponent(c);
        return o;
    }

    /// <summary>An object stretched over its whole parent.</summary>
    public static SceneObject Fill(string name, params Component[] components)
    {
        var o = Box(name, 0, 0, 0, 0, components);
        ((RectTransform)o.Transform).anchorMax = Vector2.One;
        return o;
    }

    public static RectTransform Rect(this SceneObject o) => (RectTransform)o.Transform;

    public static void MoveTo(this HeadlessHost host, float x, float y)
    {
        host.Engine.Input.MovePointer(new Vector2(x, y));
        host.Step();
    }

    public static void Press(this HeadlessHost host, float x, float y)
    {
        host.Engine.Input.MovePointer(new Vector2(x, y));
        host.Engine.Input.PointerDown(0);
        host.Step();
    }

    public static void Release(this HeadlessHost host, float x, float y)
    {
        host.Engine.Input.MovePointer(new Vector2(x, y));
        host.Engine.Input.PointerUp(0);
        host.Step();
    }
}
