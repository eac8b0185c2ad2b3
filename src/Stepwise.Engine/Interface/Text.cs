using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// A text label. With <see cref="richText"/> the text's style tags (see <see cref="RichText"/>) are parsed into
/// <see cref="Runs"/> the front end draws in order; the parse is redone only when the text or the flag changed.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text, with style tags when <see cref="richText"/> is on; a change is seen the next time the runs are read.</summary>
    public string text = "";

    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 14f;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public Alignment alignment = Alignment.UpperLeft;

    /// <summary>What happens to text that does not fit.</summary>
    public TextOverflow overflow = TextOverflow.Wrap;

    /// <summary>Parse style tags; false draws the text as written.</summary>
    public bool richText = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    private readonly List<TextRun> runs = [];
    private string? parsedText;
    private bool parsedRich;
    private string plainText = "";

    /// <summary>A text drawn in black.</summary>
    public Text()
    {
        color = Color.Black;
    }

    /// <summary>The styled runs of the current text, in order.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Refresh();
            return runs;
        }
    }

    /// <summary>The current text without its tags.</summary>
    public string PlainText
    {
        get
        {
            Refresh();
            return plainText;
        }
    }

    private void Refresh()
    {
        var source = text ?? "";
        if (ReferenceEquals(source, parsedText) && parsedRich == richText)
            return;
        runs.Clear();
        if (richText)
        {
            plainText = RichText.Parse(source, runs);
        }
        else
        {
            plainText = source;
            if (source.Length > 0)
                runs.Add(new TextRun(source, 0, false, false, null, null));
        }
        parsedText = source;
        parsedRich = richText;
    }
}
