using System.Numerics;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;

namespace Stepwise.Desktop.Interface;

/// <summary>
/// A banner over every scene about the player's saved data: while saving fails, what folder and why (it stays until
/// a save succeeds, and the game keeps retrying); and, once, for <see cref="NoteSeconds"/>, what damaged saved data
/// was kept aside and where. It only draws: play and input go on beneath it.
/// </summary>
internal sealed class SaveNotice
{
    /// <summary>How long, in real seconds, a note about saved data kept aside stays on screen.</summary>
    public const double NoteSeconds = 20;

    // Below the scenes' top bars (an eighth of the window), so the title and the way back stay in sight.
    private const float TopShare = 0.125f;

    // Sizes in pixels of a 720-pixel-high window; the banner scales with the window as the interface does.
    private const float ReferenceHeight = 720f;
    private const float BaseTextSize = 20f;
    private const float BaseMargin = 12f;
    private const float BasePadding = 10f;
    private const float BaseLineGap = 4f;

    private static readonly Vector4 FailureColor = new(0.45f, 0.05f, 0.05f, 0.88f);
    private static readonly Vector4 NoteColor = new(0.12f, 0.14f, 0.2f, 0.88f);

    private readonly List<(string Text, double Until)> notes = [];
    private readonly List<string> paragraphs = [];
    private readonly List<string> lines = [];
    private string? failure;
    private bool changed = true;
    private float wrappedWidth = -1f;
    private float wrappedSize = -1f;

    /// <summary>The banner's paragraphs as the player reads them, the save failure first; empty when there is nothing to tell.</summary>
    public IReadOnlyList<string> Paragraphs => paragraphs;

    /// <summary>True while the banner tells of a save that failed.</summary>
    public bool ShowsFailure => failure is not null;

    /// <summary>The text shown while saving fails.</summary>
    public static string FailureText(string folder, string reason) =>
        $"Your progress could not be saved in {folder}: {reason.TrimEnd().TrimEnd('.')}. It is kept while the game runs, and saving is retried.";

    /// <summary>Reads the engine's saved-data state after a frame; <paramref name="now"/> is real time in seconds.</summary>
    public void Update(EngineContext engine, double now)
    {
        foreach (var note in engine.TakeSaveNotices())
        {
            notes.Add((note, now + NoteSeconds));
            changed = true;
        }
        for (var i = notes.Count - 1; i >= 0; i--)
        {
            if (notes[i].Until <= now)
            {
                notes.RemoveAt(i);
                changed = true;
            }
        }

        // Compared by reference: the store keeps one reason string per failure, so this allocates only on change.
        var reason = engine.SaveFailure;
        if (!ReferenceEquals(reason, failure))
        {
            failure = reason;
            changed = true;
        }
        if (!changed)
            return;
        changed = false;
        wrappedWidth = -1f;
        wrappedSize = -1f;
        paragraphs.Clear();
        if (failure is not null)
            paragraphs.Add(FailureText(engine.Prefs.DirectoryPath, failure));
        foreach (var (text, _) in notes)
            paragraphs.Add(text);
    }

    /// <summary>Draws the banner near the top of a window of the given size in pixels; nothing when there is nothing to tell.</summary>
    public void Draw(TextRenderer text, float width, float height)
    {
        if (paragraphs.Count == 0)
            return;
        var scale = Math.Clamp(height / ReferenceHeight, 0.6f, 1.5f);
        var textSize = MathF.Round(BaseTextSize * scale);
        var margin = BaseMargin * scale;
        var padding = BasePadding * scale;
        var lineGap = BaseLineGap * scale;
        var room = Math.Max(100f, width - 2 * (margin + padding));
        if (room != wrappedWidth || textSize != wrappedSize)
            Wrap(text, room, textSize);
        var lineHeight = Math.Max(text.Measure("Ag", textSize).Y, textSize);
        var panelHeight = lines.Count * (lineHeight + lineGap) - lineGap + 2 * padding;
        var bottom = height - Math.Max(margin, height * TopShare) - panelHeight;
        text.DrawPanel(new Vector2(margin, bottom), new Vector2(width - 2 * margin, panelHeight), failure is not null ? FailureColor : NoteColor);
        var y = bottom + panelHeight - padding - lineHeight;
        foreach (var line in lines)
        {
            text.Draw(line, new Vector2(margin + padding, y), textSize, Vector4.One);
            y -= lineHeight + lineGap;
        }
    }

    /// <summary>Breaks the paragraphs into lines that fit <paramref name="room"/> pixels, at spaces and, in long paths, at slashes.</summary>
    private void Wrap(TextRenderer text, float room, float textSize)
    {
        wrappedWidth = room;
        wrappedSize = textSize;
        lines.Clear();
        foreach (var paragraph in paragraphs)
        {
            var line = "";
            foreach (var word in Words(paragraph))
            {
                var candidate = line + word;
                if (line.Length > 0 && text.Measure(candidate.TrimEnd(), textSize).X > room)
                {
                    lines.Add(line.TrimEnd());
                    line = word.TrimStart();
                }
                else
                {
                    line = candidate;
                }
            }
            if (line.Length > 0)
                lines.Add(line.TrimEnd());
        }
    }

    /// <summary>Pieces of a paragraph that a line may end after: words with their space, path parts with their slash.</summary>
    private static IEnumerable<string> Words(string paragraph)
    {
        var start = 0;
        for (var i = 0; i < paragraph.Length; i++)
        {
            if (paragraph[i] is ' ' or '/')
            {
                yield return paragraph[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < paragraph.Length)
            yield return paragraph[start..];
    }
}
