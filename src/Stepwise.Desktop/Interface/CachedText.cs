using System.Numerics;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Interface;

/// <summary>A label's last layout and what it was made from; the label is laid out again only when one of those changed.</summary>
internal sealed class CachedText
{
    public readonly List<StyledRun> Runs = [];
    // The runs at the text size they were drawn at.
    public readonly List<StyledRun> Scaled = [];
    public readonly List<PlacedGlyph> Glyphs = [];
    public string? Source;
    public bool Rich;
    public float FontSize;
    public Alignment Alignment;
    public TextOverflow Overflow;
    public float LineSpacing;
    public Vector2 Box;
    public float Scale;
    public float TextScale;
    public LayoutResult Result;
    public bool HasOwnColors;
    public long LastUsed;

    public bool Matches(Engine.Interface.Text label, Vector2 box, float scale, float textScale) =>
        ReferenceEquals(Source, label.text) && Rich == label.richText && FontSize == label.fontSize && Alignment == label.alignment
        && Overflow == label.overflow && LineSpacing == label.lineSpacing && Box == box && Scale == scale && TextScale == textScale;

    public void Remember(Engine.Interface.Text label, Vector2 box, float scale, float textScale)
    {
        Source = label.text;
        Rich = label.richText;
        FontSize = label.fontSize;
        Alignment = label.alignment;
        Overflow = label.overflow;
        LineSpacing = label.lineSpacing;
        Box = box;
        Scale = scale;
        TextScale = textScale;
    }
}
