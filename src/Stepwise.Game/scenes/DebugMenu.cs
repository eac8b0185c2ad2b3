using System.Globalization;
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Scenes;

/// <summary>
/// A debug level menu drawn with the immediate-mode interface: a scrolling grid of "Level N" buttons, two columns,
/// that loads "lvl N" at once (not asynchronously) in single mode, whatever the progress record says. Rectangles
/// are given from the screen's top left, as a layout is written; the wheel and the vertical bar scroll.
/// </summary>
public sealed class DebugMenu : Component, IImmediateGui
{
    /// <summary>Width of a scroll bar, in pixels.</summary>
    public const float BarWidth = 16f;

    /// <summary>Pixels scrolled per wheel notch.</summary>
    public const float WheelStep = 40f;

    private const float CellSpacing = 4f;

    /// <summary>Number of level buttons.</summary>
    public int levelCount;

    /// <summary>Scroll offset of the button list in pixels (x right, y down), kept between passes.</summary>
    public Vector2 scrollPos;

    /// <summary>The button labels, made by <see cref="InitLevelButtons"/>.</summary>
    public string[] selStrings = [];

    /// <summary>Index of the button clicked in this pass; -1 for none.</summary>
    public int selectionId = -1;

    [NonSerialized]
    private bool dragging;

    [NonSerialized]
    private float dragGrab;

    /// <summary>Labels "Level 0" to "Level <see cref="levelCount"/> − 1"; runs on the first frame and when the settings change.</summary>
    public void InitLevelButtons()
    {
        var count = Math.Max(0, levelCount);
        selStrings = new string[count];
        for (var i = 0; i < count; i++)
            selStrings[i] = "Level " + i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The scroll view's rectangle on a screen of <paramref name="screen"/> pixels, from the top left.</summary>
    public static Rect ViewRect(Vector2 screen) => new(50f, 50f, screen.X - 100f, screen.Y - 100f);

    /// <summary>The scrolled content's rectangle, from the view's top left before scrolling.</summary>
    public Rect ContentRect(Vector2 screen) => new(25f, 25f, screen.X - 50f, (100f * Count) + 50f);

    /// <summary>The selection grid's rectangle inside the content.</summary>
    public Rect GridRect(Vector2 screen) => new(25f, 25f, screen.X - 150f, 100f * Count);

    /// <summary>The cell of button <paramref name="index"/> inside the content (two columns, rows filling the grid's height).</summary>
    public Rect CellRect(Vector2 screen, int index)
    {
        var grid = GridRect(screen);
        var rows = (Count + 1) / 2;
        var width = (grid.width - CellSpacing) / 2f;
        var height = rows > 0 ? (grid.height - (CellSpacing * (rows - 1))) / rows : 0f;
        return new Rect(grid.x + ((index % 2) * (width + CellSpacing)), grid.y + ((index / 2) * (height + CellSpacing)), width, height);
    }

    /// <summary>The size of the view's visible part and which bars show: the vertical one always, the horizontal one when the content is wider.</summary>
    public (Vector2 Visible, bool Horizontal) Viewport(Vector2 screen)
    {
        var view = ViewRect(screen);
        var content = ContentRect(screen);
        var horizontal = content.XMax > view.width - BarWidth;
        return (new Vector2(Math.Max(0f, view.width - BarWidth), Math.Max(0f, view.height - (horizontal ? BarWidth : 0f))), horizontal);
    }

    /// <summary>The largest scroll offset along each axis.</summary>
    public Vector2 MaxScroll(Vector2 screen)
    {
        var content = ContentRect(screen);
        var (visible, _) = Viewport(screen);
        return Vector2.Max(Vector2.Zero, content.Max - visible);
    }

    public void OnImmediateGui(ImmediateGui gui)
    {
        var screen = gui.ScreenSize;
        var view = ViewRect(screen);
        var (visible, horizontal) = Viewport(screen);
        Scroll(gui, screen, view, visible);
        scrollPos = Vector2.Clamp(scrollPos, Vector2.Zero, MaxScroll(screen));

        gui.Box(ToGui(view, screen));
        var clip = new Rect(view.x, view.y, visible.X, visible.Y);
        var labels = selStrings;
        for (var i = 0; i < labels.Length && i < Count; i++)
        {
            var cell = CellRect(screen, i);
            var placed = new Rect(view.x + cell.x - scrollPos.X, view.y + cell.y - scrollPos.Y, cell.width, cell.height);
            var shown = Rect.Intersect(placed, clip);
            if (gui.Button(ToGui(shown, screen), labels[i]))
                selectionId = i;
        }

        DrawBars(gui, screen, view, visible, horizontal);
        if (selectionId != -1)
        {
            var scene = LevelScene.Name(selectionId);
            selectionId = -1;
            Context.Scenes.LoadScene(scene, LoadSceneMode.Single);
        }
    }

    /// <summary>A rectangle given from the top left of a screen, as the immediate-mode interface takes it (from the bottom left).</summary>
    public static Rect ToGui(Rect topLeft, Vector2 screen) => new(topLeft.x, screen.Y - topLeft.y - topLeft.height, topLeft.width, topLeft.height);

    // The immediate-mode pass belongs to the interface system; a scene without canvases has none until asked.
    protected override void OnEnable() => InterfaceSystem.Of(Context);

    protected override void Start() => InitLevelButtons();

    protected override void OnValidate() => InitLevelButtons();

    private int Count => Math.Max(0, levelCount);

    private void Scroll(ImmediateGui gui, Vector2 screen, Rect view, Vector2 visible)
    {
        var input = Context.Input;
        // The pointer from the top left, like the rectangles here.
        var pointer = new Vector2(gui.PointerPosition.X, screen.Y - gui.PointerPosition.Y);
        if (Contains(view, pointer) && input.ScrollDelta != 0f)
            scrollPos.Y -= input.ScrollDelta * WheelStep;

        var track = new Rect(view.x + view.width - BarWidth, view.y, BarWidth, visible.Y);
        var max = MaxScroll(screen).Y;
        var thumb = ThumbAt(track, visible.Y, max, scrollPos.Y);
        if (input.GetPointerButtonDown(0) && Contains(track, pointer))
        {
            dragging = true;
            // Grabbing the thumb keeps the grab point under the pointer; clicking the track centres the thumb there.
            dragGrab = Contains(thumb, pointer) ? pointer.Y - thumb.y : thumb.height / 2f;
        }

        if (!input.GetPointerButton(0))
            dragging = false;
        if (dragging && track.height > thumb.height)
            scrollPos.Y = (pointer.Y - dragGrab - track.y) / (track.height - thumb.height) * max;
    }

    private void DrawBars(ImmediateGui gui, Vector2 screen, Rect view, Vector2 visible, bool horizontal)
    {
        // Tracks darker than the thumbs.
        var color = gui.Color;
        var max = MaxScroll(screen);
        var track = new Rect(view.x + view.width - BarWidth, view.y, BarWidth, visible.Y);
        gui.Color = color * Color.Gray;
        gui.Box(ToGui(track, screen));
        gui.Color = color;
        gui.Box(ToGui(ThumbAt(track, visible.Y, max.Y, scrollPos.Y), screen));
        if (!horizontal)
            return;
        var across = new Rect(view.x, view.y + view.height - BarWidth, visible.X, BarWidth);
        gui.Color = color * Color.Gray;
        gui.Box(ToGui(across, screen));
        gui.Color = color;
        var length = max.X > 0f ? Math.Max(BarWidth, across.width * visible.X / (visible.X + max.X)) : across.width;
        var at = max.X > 0f ? (across.width - length) * Math.Clamp(scrollPos.X / max.X, 0f, 1f) : 0f;
        gui.Box(ToGui(new Rect(across.x + at, across.y, length, BarWidth), screen));
    }

    private static Rect ThumbAt(Rect track, float visible, float max, float scroll)
    {
        var length = max > 0f ? Math.Max(BarWidth, track.height * visible / (visible + max)) : track.height;
        var at = max > 0f ? (track.height - length) * Math.Clamp(scroll / max, 0f, 1f) : 0f;
        return new Rect(track.x, track.y + at, track.width, length);
    }

    private static bool Contains(Rect topLeft, Vector2 point) =>
        point.X >= topLeft.x && point.X < topLeft.XMax && point.Y >= topLeft.y && point.Y < topLeft.YMax;
}
