using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>A debug tool drawing one button (and, when set, a toggle and a slider) with the immediate-mode calls.</summary>
public sealed class GuiProbe : Component, IImmediateGui
{
    public Rect area;

    public bool withControls;

    [NonSerialized]
    public int clicks;

    [NonSerialized]
    public bool flag;

    [NonSerialized]
    public float amount = 5f;

    [NonSerialized]
    public Action<ImmediateGui>? extra;

    public void OnImmediateGui(ImmediateGui gui)
    {
        if (gui.Button(area, "Press"))
            clicks++;
        if (withControls)
        {
            flag = gui.Toggle(new Rect(area.x, area.YMax + 10, 100, 20), flag, "Flag");
            amount = gui.HorizontalSlider(new Rect(area.x, area.YMax + 40, 100, 20), amount, 0, 10);
        }
        extra?.Invoke(gui);
    }
}
