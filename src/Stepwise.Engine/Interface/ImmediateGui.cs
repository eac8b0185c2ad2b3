using System.Numerics;
using Stepwise.Engine.Input;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Immediate-mode controls for debug tools. Calls are valid only inside <see cref="IImmediateGui.OnImmediateGui"/>;
/// each records a draw command (screen pixels, origin bottom left) that the front end draws after the scene and
/// the canvases, and the interactive ones answer from this frame's pointer input. A press belongs to the first
/// control, in call order, it went down on; a control is told apart from the others by its position in the call
/// order, so controls should not come and go while one is held. Boxes and controls of the last pass keep the pointer
/// from reaching canvases underneath.
/// </summary>
public sealed class ImmediateGui
{
    private const float DefaultFontSize = 14f;

    private readonly InputState input;
    private readonly Screen screen;
    private readonly List<GuiCommand> commands = [];
    private int nextId;
    private int activeId;
    private bool inPass;

    internal ImmediateGui(InputState input, Screen screen)
    {
        this.input = input;
        this.screen = screen;
    }

    /// <summary>True while the pass runs (inside <see cref="IImmediateGui.OnImmediateGui"/>).</summary>
    public bool InPass => inPass;

    /// <summary>The commands of the latest pass, in drawing order; valid until the next pass begins.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>The tint of the following calls; white at the start of each component's turn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>False: following controls are drawn disabled and never react; true at the start of each component's turn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Font size of following calls, in pixels; 14 at the start of each component's turn.</summary>
    public float FontSize { get; set; } = DefaultFontSize;

    /// <summary>The screen size in pixels.</summary>
    public Vector2 ScreenSize => screen.Size;

    /// <summary>The pointer position in screen pixels, origin bottom left.</summary>
    public Vector2 PointerPosition => input.PointerPosition;

    /// <summary>A plain panel, with an optional caption.</summary>
    public void Box(Rect rect, string? text = null)
    {
        RequirePass();
        Add(GuiCommandKind.Box, rect, text, GuiControlState.Normal, false, 0f);
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/> without a frame.</summary>
    public void Label(Rect rect, string text)
    {
        RequirePass();
        Add(GuiCommandKind.Label, rect, text, GuiControlState.Normal, false, 0f);
    }

    /// <summary>A push button; true in the frame the primary button went up over it after going down on it.</summary>
    public bool Button(Rect rect, string text)
    {
        RequirePass();
        var state = Interact(rect, out var clicked, out _);
        Add(GuiCommandKind.Button, rect, text, state, false, 0f);
        return clicked;
    }

    /// <summary>A check box; returns the value, flipped in the frame it was clicked.</summary>
    public bool Toggle(Rect rect, bool value, string text)
    {
        RequirePass();
        var state = Interact(rect, out var clicked, out _);
        if (clicked)
            value = !value;
        Add(GuiCommandKind.Toggle, rect, text, state, value, 0f);
        return value;
    }

    /// <summary>A horizontal slider from <paramref name="min"/> (left) to <paramref name="max"/>; returns the value, following the pointer while pressed.</summary>
    public float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        RequirePass();
        var state = Interact(rect, out _, out var id);
        if (activeId == id && input.GetPointerButton(0) && rect.width > 0f)
        {
            var t = Math.Clamp((input.PointerPosition.X - rect.x) / rect.width, 0f, 1f);
            value = min + ((max - min) * t);
        }
        var normalized = max != min ? Math.Clamp((value - min) / (max - min), 0f, 1f) : 0f;
        Add(GuiCommandKind.HorizontalSlider, rect, null, state, false, normalized);
        return value;
    }

    /// <summary>True when the last pass drew a box or control under <paramref name="screenPoint"/>, or one of its controls is held.</summary>
    public bool IsPointerOverGui(Vector2 screenPoint)
    {
        if (activeId != 0)
            return true;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != GuiCommandKind.Label && c.Rect.Contains(screenPoint))
                return true;
        }
        return false;
    }

    internal void BeginPass()
    {
        commands.Clear();
        nextId = 0;
        inPass = true;
        ResetStyle();
    }

    internal void EndPass()
    {
        inPass = false;
        if (!input.GetPointerButton(0) || input.GetPointerButtonUp(0))
            activeId = 0;
    }

    internal void ResetStyle()
    {
        Color = Color.White;
        Enabled = true;
        FontSize = DefaultFontSize;
    }

    private GuiControlState Interact(Rect rect, out bool clicked, out int id)
    {
        id = ++nextId;
        clicked = false;
        if (!Enabled)
            return GuiControlState.Disabled;
        var over = rect.Contains(input.PointerPosition);
        if (over && activeId == 0 && input.GetPointerButtonDown(0))
            activeId = id;
        if (activeId == id && input.GetPointerButtonUp(0))
            clicked = over;
        return activeId == id ? GuiControlState.Active : over ? GuiControlState.Hover : GuiControlState.Normal;
    }

    private void Add(GuiCommandKind kind, Rect rect, string? text, GuiControlState state, bool on, float value) =>
        commands.Add(new GuiCommand(kind, rect, text, Color, state, on, value, FontSize));

    private void RequirePass()
    {
        if (!inPass)
            throw new InvalidOperationException("ImmediateGui calls are valid only inside OnImmediateGui, during the engine's drawing moment.");
    }
}
