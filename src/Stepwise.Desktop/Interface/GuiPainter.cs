/*
 * Turns each debug-tool command into flat quads and clipped text, after the rest of the interface
 * is drawn. InterfaceRenderer calls Draw once per command between BeginInterface and EndInterface,
 * and the commands paint over one another in list order. Draw flips the command's rectangle to a
 * top-left origin, then Fill paints the surfaces and Caption lays out the text. The scissor
 * belongs to the owner, so clipping goes through its Clip and Unclip, which track whether a cut is
 * open.
 */
using System.Numerics;
using Stepwise.Desktop.Rendering;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Interface;

/// <summary>
/// Draws the immediate-mode commands of the debug tools in one plain dark style: panels, labels, buttons by
/// state, check boxes and sliders, each command's text cut to its rectangle and tinted by its colour.
/// </summary>
internal sealed class GuiPainter(GraphicsDevice device, TextRenderer text, InterfaceRenderer owner)
{
    private static readonly Vector4 Panel = new(0.07f, 0.09f, 0.12f, 0.86f);
    private static readonly Vector4 Edge = new(1f, 1f, 1f, 0.14f);
    private static readonly Vector4 Normal = new(0.20f, 0.24f, 0.31f, 0.94f);
    private static readonly Vector4 Hover = new(0.28f, 0.34f, 0.44f, 0.96f);
    private static readonly Vector4 Active = new(0.13f, 0.16f, 0.21f, 0.98f);
    private static readonly Vector4 Accent = new(0.98f, 0.62f, 0.22f, 1f);
    private static readonly Vector4 Ink = new(0.95f, 0.96f, 0.98f, 1f);

    /// <summary>
    /// Scratch storage shared by all captions; its contents hold only until the next Caption call
    /// clears them.
    /// </summary>
    private readonly TextLayout layout = new();
    private readonly List<StyledRun> runs = [];
    private readonly List<PlacedGlyph> glyphs = [];

    public void Draw(in GuiCommand command)
    {
        if (command.Rect.width <= 0f || command.Rect.height <= 0f)
            return;
        var tint = InterfaceRenderer.ToVector(command.Color);
        // The tint multiplies fills and ink alike, so halving its alpha fades the whole control;
        // StateColor has no disabled case and gives Normal.
        if (command.State == GuiControlState.Disabled)
            tint.W *= 0.5f;
        var r = ScreenSpace.ToTopLeft(command.Rect, owner.ScreenHeight);
        owner.Unclip();
        switch (command.Kind)
        {
            case GuiCommandKind.Box:
                Fill(r, Panel * tint, true);
                Caption(command, r, Alignment.UpperCenter, tint);
                break;
            case GuiCommandKind.Label:
                Caption(command, r, Alignment.UpperLeft, tint);
                break;
            case GuiCommandKind.Button:
                Fill(r, StateColor(command.State) * tint, true);
                Caption(command, r, Alignment.MiddleCenter, tint);
                break;
            case GuiCommandKind.Toggle:
                {
                    // The box is at most 18 pixels and centred vertically: in a row 24 high it
                    // starts 3 down, and its mark is 10 wide.
                    var side = MathF.Min(18f, r.height);
                    var box = new Rect(r.x, r.y + ((r.height - side) / 2f), side, side);
                    Fill(box, StateColor(command.State) * tint, true);
                    if (command.On)
                        Fill(new Rect(box.x + 4f, box.y + 4f, side - 8f, side - 8f), Accent * tint, false);
                    Caption(command, new Rect(r.x + side + 6f, r.y, MathF.Max(0f, r.width - side - 6f), r.height), Alignment.MiddleLeft, tint);
                    break;
                }
            case GuiCommandKind.HorizontalSlider:
                {
                    // Value acts as a fraction of the width. At 200 wide and 0.25, the filled part
                    // is 50 long and the 12-pixel thumb starts at 47; its travel is the width less
                    // the thumb, so at 1 it ends flush with the right edge.
                    var track = new Rect(r.x, r.y + (r.height / 2f) - 2f, r.width, 4f);
                    Fill(track, Normal * tint, false);
                    Fill(new Rect(track.x, track.y, track.width * command.Value, track.height), Accent * tint, false);
                    var thumb = MathF.Min(12f, r.width);
                    Fill(new Rect(r.x + ((r.width - thumb) * command.Value), r.y, thumb, r.height), StateColor(command.State) * tint, true);
                    break;
                }
        }
    }

    private static Vector4 StateColor(GuiControlState state) => state switch
    {
        GuiControlState.Hover => Hover,
        GuiControlState.Active => Active,
        _ => Normal,
    };

    private void Fill(Rect r, Vector4 color, bool edged)
    {
        device.DrawQuad(0, r.Min, r.Max, Vector2.Zero, Vector2.One, color);
        // Below 2 pixels the opposite one-pixel edges would overlap.
        if (!edged || r.width < 2f || r.height < 2f)
            return;
        // The edge takes the fill's alpha, so it fades with a disabled control.
        var edge = Edge * new Vector4(1f, 1f, 1f, color.W);
        device.DrawQuad(0, r.Min, new Vector2(r.XMax, r.y + 1f), Vector2.Zero, Vector2.One, edge);
        device.DrawQuad(0, new Vector2(r.x, r.YMax - 1f), r.Max, Vector2.Zero, Vector2.One, edge);
        // The side edges stop a pixel short of top and bottom; otherwise the translucent corners
        // would blend twice and look brighter.
        device.DrawQuad(0, new Vector2(r.x, r.y + 1f), new Vector2(r.x + 1f, r.YMax - 1f), Vector2.Zero, Vector2.One, edge);
        device.DrawQuad(0, new Vector2(r.XMax - 1f, r.y + 1f), new Vector2(r.XMax, r.YMax - 1f), Vector2.Zero, Vector2.One, edge);
    }

    /// <summary>Draws the command's text in a rectangle (top left origin), cut to it, with a few pixels of margin.</summary>
    private void Caption(in GuiCommand command, Rect r, Alignment alignment, Vector4 tint)
    {
        if (string.IsNullOrEmpty(command.Text) || text.Family is not { } family)
            return;
        const float margin = 4f;
        // A 100 by 24 rectangle leaves 92 by 20 for text.
        var inner = new Rect(r.x + margin, r.y + 2f, MathF.Max(0f, r.width - (2f * margin)), MathF.Max(0f, r.height - 4f));
        runs.Clear();
        runs.Add(new StyledRun(command.Text, false, false, null, command.FontSize));
        glyphs.Clear();
        layout.Layout(runs, new TextBox(inner.width, inner.height, alignment, TextOverflow.Wrap), family, glyphs);
        text.Want(false, command.FontSize);
        // The rectangle came from the engine's space; clip in it too.
        owner.Clip(true, ScreenSpace.ToTopLeft(r, owner.ScreenHeight));
        // The single run has no colour of its own, so ink times tint colours it and the last
        // argument stays neutral.
        text.DrawGlyphs(glyphs, inner.Min, Ink * tint, Vector4.One);
        owner.Unclip();
    }
}
