using System.Text;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Text;

/// <summary>
/// Lays styled runs out in a box: lines broken at line breaks and, when the box wraps, at spaces (a word longer
/// than the line is broken between letters), each line aligned by the box's alignment, lines spaced by the
/// largest size on them. Wrapping boxes drop the lines whose baseline falls below the box; an ellipsis box then
/// ends its last line in "…". Code points the font lacks come out as "?". One instance is reused; a call
/// allocates only while its scratch lists grow.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Drawn at the end of a cut ellipsis line.</summary>
    public const int Ellipsis = 0x2026;

    private readonly List<Slot> slots = [];
    private readonly List<Line> lines = [];
    private bool splitWord;

    /// <summary>
    /// Appends the glyphs of <paramref name="runs"/> laid out in <paramref name="box"/> to <paramref name="output"/>
    /// (spaces take room but are not output). Gives the size of the text as laid out and whether any was cut.
    /// </summary>
    public LayoutResult Layout(IReadOnlyList<StyledRun> runs, in TextBox box, IGlyphMetrics metrics, List<PlacedGlyph> output)
    {
        Collect(runs, metrics);
        var wrap = box.Overflow is TextOverflow.Wrap or TextOverflow.Ellipsis && box.Width > 0f;
        BreakLines(runs, wrap, box.Width);
        var visible = lines.Count;
        var cut = false;
        if (wrap)
        {
            // A line shows while its baseline is inside the box; descenders may reach just below.
            var top = 0f;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (i > 0 && top + metrics.Ascent(line.Size) > box.Height + 0.5f)
                {
                    visible = i;
                    cut = true;
                    break;
                }
                top += metrics.LineHeight(line.Size) * box.LineSpacing;
            }
            if (cut && box.Overflow == TextOverflow.Ellipsis)
                AddEllipsis(visible - 1, runs, metrics, box.Width);
        }

        var height = 0f;
        var width = 0f;
        for (var i = 0; i < visible; i++)
        {
            height += metrics.LineHeight(lines[i].Size) * (i < visible - 1 ? box.LineSpacing : 1f);
            width = Math.Max(width, lines[i].Width);
        }

        var y = VerticalAlignment(box.Alignment) switch
        {
            0 => 0f,
            1 => (box.Height - height) / 2f,
            _ => box.Height - height,
        };
        for (var i = 0; i < visible; i++)
        {
            var line = lines[i];
            var baseline = MathF.Floor(y + metrics.Ascent(line.Size) + 0.5f);
            var x = HorizontalAlignment(box.Alignment) switch
            {
                0 => 0f,
                1 => (box.Width - line.Width) / 2f,
                _ => box.Width - line.Width,
            };
            x = MathF.Floor(x + 0.5f);
            for (var s = line.Start; s < line.End; s++)
            {
                var slot = slots[s];
                if (slot.Codepoint != ' ' && slot.Codepoint != '\n' && slot.Codepoint != '\t')
                {
                    var run = runs[slot.Run];
                    output.Add(new PlacedGlyph(slot.Codepoint, x, baseline, run.Size, run.Bold, run.Italic, run.Color));
                }
                x += slot.Advance;
            }
            y += metrics.LineHeight(line.Size) * box.LineSpacing;
        }
        return new LayoutResult(width, height, visible, cut, splitWord);
    }

    /// <summary>The plain text of a list of runs (for measuring and tests).</summary>
    public static string PlainText(IReadOnlyList<StyledRun> runs)
    {
        var b = new StringBuilder();
        foreach (var r in runs)
            b.Append(r.Text);
        return b.ToString();
    }

    private void Collect(IReadOnlyList<StyledRun> runs, IGlyphMetrics metrics)
    {
        slots.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var c = rune.Value;
                if (c == '\r')
                    continue;
                if (c == '\n')
                {
                    slots.Add(new Slot('\n', r, 0f));
                    continue;
                }
                if (c == '\t')
                {
                    slots.Add(new Slot('\t', r, 4f * metrics.Advance(' ', run.Bold, run.Size)));
                    continue;
                }
                if (!metrics.Has(c, run.Bold))
                    c = GlyphSet.Fallback;
                slots.Add(new Slot(c, r, metrics.Advance(c, run.Bold, run.Size)));
            }
        }
    }

    private void BreakLines(IReadOnlyList<StyledRun> runs, bool wrap, float width)
    {
        lines.Clear();
        splitWord = false;
        var start = 0;
        var lineWidth = 0f;
        var lastBreak = -1;
        var i = 0;
        while (i < slots.Count)
        {
            var slot = slots[i];
            if (slot.Codepoint == '\n')
            {
                EndLine(runs, start, i);
                start = i + 1;
                lineWidth = 0f;
                lastBreak = -1;
                i++;
                continue;
            }
            var space = IsSpace(slot.Codepoint);
            if (wrap && !space && lineWidth + slot.Advance > width + 0.01f && i > start)
            {
                // Break after the last space when there was one, else between letters.
                var at = lastBreak > start ? lastBreak : i;
                splitWord |= at == i && !IsSpace(slots[i - 1].Codepoint);
                EndLine(runs, start, at);
                start = at;
                while (start < slots.Count && IsSpace(slots[start].Codepoint))
                    start++;
                lineWidth = 0f;
                for (var k = start; k < i; k++)
                    lineWidth += slots[k].Advance;
                lastBreak = -1;
                continue;
            }
            lineWidth += slot.Advance;
            if (space)
                lastBreak = i + 1;
            i++;
        }
        EndLine(runs, start, slots.Count);
    }

    private void EndLine(IReadOnlyList<StyledRun> runs, int start, int end)
    {
        // Trailing spaces take no room in alignment.
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && IsSpace(slots[visibleEnd - 1].Codepoint))
            visibleEnd--;
        var size = 0f;
        for (var k = start; k < end; k++)
        {
            if (k < visibleEnd)
                width += slots[k].Advance;
            size = Math.Max(size, runs[slots[k].Run].Size);
        }
        if (size <= 0f)
            size = start < slots.Count ? runs[slots[Math.Min(start, slots.Count - 1)].Run].Size : (runs.Count > 0 ? runs[^1].Size : 0f);
        lines.Add(new Line(start, end, width, size));
    }

    private void AddEllipsis(int index, IReadOnlyList<StyledRun> runs, IGlyphMetrics metrics, float width)
    {
        var line = lines[index];
        var runIndex = line.End > line.Start ? slots[line.End - 1].Run : slots.Count > 0 ? slots[Math.Min(line.Start, slots.Count - 1)].Run : 0;
        if (runs.Count == 0)
            return;
        var run = runs[runIndex];
        var mark = metrics.Has(Ellipsis, run.Bold) ? Ellipsis : '.';
        var markWidth = metrics.Advance(mark, run.Bold, run.Size) * (mark == '.' ? 3 : 1);
        var end = line.End;
        var w = 0f;
        for (var k = line.Start; k < end; k++)
            w += slots[k].Advance;
        // Drop letters (and the spaces before the cut) until the mark fits.
        while (end > line.Start && (w + markWidth > width + 0.01f || IsSpace(slots[end - 1].Codepoint)))
        {
            end--;
            w -= slots[end].Advance;
        }
        var markSlot = new Slot(mark, runIndex, metrics.Advance(mark, run.Bold, run.Size));
        // The mark goes where the cut letters were; later lines are not drawn, so their slots can be overwritten.
        var count = mark == '.' ? 3 : 1;
        for (var k = 0; k < count; k++)
        {
            if (end + k < slots.Count)
                slots[end + k] = markSlot;
            else
                slots.Add(markSlot);
        }
        lines[index] = new Line(line.Start, end + count, w + markWidth, line.Size);
    }

    private static bool IsSpace(int c) => c is ' ' or '\t' or 0x00A0 or 0x3000 || (c >= 0x2000 && c <= 0x200A);

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    private static int VerticalAlignment(Alignment a) => (int)a / 3;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int HorizontalAlignment(Alignment a) => (int)a % 3;

    private readonly record struct Slot(int Codepoint, int Run, float Advance);

    private readonly record struct Line(int Start, int End, float Width, float Size);
}
