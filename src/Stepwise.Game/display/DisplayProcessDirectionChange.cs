using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// Tells the scene whether an edit made the program longer or shorter, whatever made it (the move buttons, the
/// program's own items, the keyboard), so the panel can answer every edit alike. Rewrites that keep the length raise
/// nothing. Changes in the frame it is enabled in, and in the frame after (where the displayer clears the program of
/// a new scene), are only noted: they are the scene setting up, not the player editing.
/// </summary>
public sealed class DisplayProcessDirectionChange : ProcessDirectionPropertyDisplayer
{
    /// <summary>Raised with the new number of moves when the program has grown.</summary>
    public readonly IntEvent onDirectionAdded = new();

    /// <summary>Raised with the new number of moves when the program has shrunk (cleared included).</summary>
    public readonly IntEvent onDirectionRemoved = new();

    // The length last shown.
    private int count;
    private bool answering;

    public override void Display(ProcessDirection item)
    {
        var previous = count;
        count = item.Count;
        if (!answering)
            return;
        if (count > previous)
            onDirectionAdded.Invoke(count);
        else if (count < previous)
            onDirectionRemoved.Invoke(count);
    }

    protected override void OnEnable()
    {
        answering = false;
        base.OnEnable();
        StartRoutine(AnswerFromTheNextFrame());
    }

    private IEnumerator<Wait> AnswerFromTheNextFrame()
    {
        yield return Wait.NextFrame;
        answering = true;
    }
}
