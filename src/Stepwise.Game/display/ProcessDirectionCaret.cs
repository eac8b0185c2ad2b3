using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// The program panel's caret: the place where the next move goes. It sits on a move (<see cref="Caret"/>, the index of
/// that move), shown as a mark before the move's item, or nowhere (-1), where moves are added at the end as without a
/// caret. A move added through <see cref="AddDirection"/> is inserted before the move the caret is on, and the caret
/// stays on that move; <see cref="RemoveAtCaret"/> removes the move the caret is on and <see cref="RemoveBeforeCaret"/>
/// the one before it (the last move with no caret), as Delete and Backspace do in text. The panel's
/// <see cref="DisplayProcessDirection"/> on the same object splits a group of equal moves at the caret so that the
/// mark always stands between two items. Any other change (an undo, an item's + or -, clearing) keeps the caret on
/// the move it was on when that move is still there, as text keeps the caret through an undo; a caret inside the part
/// that changed goes to the start of that part, and one past the end goes nowhere. While a run holds the program the
/// moves and the caret stay as they are (the program refuses the edits).
/// </summary>
public sealed class ProcessDirectionCaret : ProcessDirectionPropertyDisplayer
{
    private int caret = -1;

    // The program as last seen, to follow the caret's move through changes made elsewhere.
    private readonly List<Direction> seen = [];
    private bool editing;

    /// <summary>The index of the move the caret is on, or -1 when moves go at the end. Setting it shows it at once.</summary>
    public int Caret
    {
        get => Program is { } program && caret < program.Count ? caret : -1;
        set => Place(value);
    }

    private ProcessDirection? Program => displayer?.item;

    /// <summary>Adds a move given as its integer value (0 forward, 1 back, 2 right, 3 left) at the caret, or at the end without one.</summary>
    public void AddDirection(int dir)
    {
        if (Program is not { IsProcessing: false } program)
            return;
        var at = Caret;
        if (at < 0)
        {
            program.AddDirection(dir);
            return;
        }
        // The caret moves on first, so the panel rebuilds once, with the caret still on the move it was on.
        caret = at + 1;
        Edit(() => program.AddDirectionAtIndex(at, (Direction)dir));
    }

    /// <summary>Removes the move the caret is on (Delete); the caret goes on to the move after it. Nothing without a caret.</summary>
    public void RemoveAtCaret()
    {
        if (Program is not { IsProcessing: false } program || Caret < 0)
            return;
        Edit(() => program.RemoveDirectionAtIndex(caret));
    }

    /// <summary>Removes the move before the caret (Backspace), or the last move without a caret; nothing with the caret on the first move.</summary>
    public void RemoveBeforeCaret()
    {
        if (Program is not { IsProcessing: false } program)
            return;
        var at = Caret;
        if (at < 0)
        {
            program.RemoveLastDirection();
            return;
        }
        if (at == 0)
            return;
        caret = at - 1;
        Edit(() => program.RemoveDirectionAtIndex(at - 1));
    }

    /// <summary>Moves the caret by <paramref name="moves"/> moves (negative towards the start); past the last move it goes nowhere (the end).</summary>
    public void MoveCaret(int moves)
    {
        if (Program is not { IsProcessing: false } program)
            return;
        var from = Caret < 0 ? program.Count : Caret;
        Place(Math.Clamp(from + moves, 0, program.Count));
    }

    /// <summary>Puts the caret on the first move (Home).</summary>
    public void CaretToStart() => Place(0);

    /// <summary>Takes the caret away, so moves go at the end again (End).</summary>
    public void CaretToEnd() => Place(-1);

    /// <summary>Puts the caret on the first move of <paramref name="item"/>'s group (a click on the item).</summary>
    public void PlaceOn(DirectionItem item)
    {
        if (item is not null)
            Place(item.FirstId);
    }

    public override void Display(ProcessDirection item) => CaretOn(item);

    /// <summary>
    /// Brings the caret up to date with a change of <paramref name="item"/> and gives it (as <see cref="Caret"/>): the
    /// panel asks first, whichever display hears the change first. Asking again without a change changes nothing.
    /// </summary>
    public int CaretOn(ProcessDirection item)
    {
        if (!editing && caret >= 0)
            Follow(item);
        if (caret >= item.Count)
            caret = -1;
        seen.Clear();
        for (var i = 0; i < item.Count; i++)
            seen.Add(item.GetDirection(i));
        return caret;
    }

    // Moves the caret with its move across a change from the program last seen to the program now.
    private void Follow(ProcessDirection now)
    {
        var shorter = Math.Min(seen.Count, now.Count);
        var prefix = 0;
        while (prefix < shorter && seen[prefix] == now.GetDirection(prefix))
            prefix++;
        var suffix = 0;
        while (suffix < shorter - prefix && seen[seen.Count - 1 - suffix] == now.GetDirection(now.Count - 1 - suffix))
            suffix++;
        if (caret >= seen.Count - suffix)
            caret += now.Count - seen.Count;
        else if (caret >= prefix)
            caret = prefix;
    }

    private void Edit(Action edit)
    {
        editing = true;
        try
        {
            edit();
        }
        finally
        {
            editing = false;
        }
    }

    private void Place(int index)
    {
        // A run marks the item of each move; the caret waits, as the edits do.
        if (Program is not { IsProcessing: false } program)
            return;
        var next = index >= 0 && index < program.Count ? index : -1;
        if (next == Caret)
            return;
        caret = next;
        GetComponent<DisplayProcessDirection>()?.Display(program);
    }
}
