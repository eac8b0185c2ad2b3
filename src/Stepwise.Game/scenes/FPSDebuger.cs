using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Scenes;

/// <summary>
/// Shows the frame rate ("fps : 60") in a corner of the screen with the immediate-mode interface, measured every
/// <see cref="refreshDeltaTime"/> seconds of game time from the duration of the frame before.
/// </summary>
public sealed class FPSDebuger : Component, IImmediateGui
{
    /// <summary>Where the label is drawn: x, y from the screen's top left, width and height, in pixels.</summary>
    public Rect rect = new(10f, 10f, 150f, 30f);

    /// <summary>Seconds of game time between two measurements.</summary>
    [Min(0)]
    public float refreshDeltaTime = 0.1f;

    /// <summary>Colour of the label.</summary>
    public Color debugColor = Color.White;

    /// <summary>The last measured frame rate: one over the last frame's duration, truncated.</summary>
    public int fps;

    // The label is made again only when the rate changes, so a steady frame allocates nothing.
    [NonSerialized]
    private string label = "fps : 0";

    [NonSerialized]
    private int labelFps;

    [NonSerialized]
    private Routine? routine;

    /// <summary>The label as drawn now.</summary>
    public string Label
    {
        get
        {
            if (fps != labelFps)
            {
                labelFps = fps;
                label = "fps : " + fps.ToString(CultureInfo.InvariantCulture);
            }

            return label;
        }
    }

    public void OnImmediateGui(ImmediateGui gui)
    {
        gui.Color = debugColor;
        gui.Label(DebugMenu.ToGui(rect, gui.ScreenSize), Label);
    }

    // The immediate-mode pass belongs to the interface system; a scene without canvases has none until asked.
    protected override void OnEnable() => InterfaceSystem.Of(Context);

    protected override void Start()
    {
        StopRoutine(routine);
        routine = StartRoutine(Measure());
    }

    private IEnumerator<Wait> Measure()
    {
        while (true)
        {
            var frame = Context.Time.UnscaledDeltaTime;
            fps = frame > 0f ? (int)Math.Min(int.MaxValue, 1f / frame) : 0;
            yield return Wait.ForSeconds(refreshDeltaTime);
        }
    }
}
