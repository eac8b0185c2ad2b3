using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// Undo and redo of the player's program edits, for one visit of a level: every change the program announces (a move
/// added, inserted or removed, the program cleared) is one step back, whatever made it. <see cref="Undo"/> puts the
/// program back as it was before the last edit, <see cref="Redo"/> puts the undone edit back; a new edit after an
/// undo drops what could have been redone. The history lives with the scene and is never saved. A change that leaves
/// the program as it was (clearing an empty program) is no step. Changes in the frame it is enabled in and the frame
/// after (where the displayer clears the program of a new scene) are the scene setting up: they start the history
/// rather than being steps of it. While a run holds the program nothing is undone or redone.
/// </summary>
public sealed class ProcessDirectionHistory : ProcessDirectionPropertyDisplayer
{
    /// <summary>The most steps kept; the oldest go first beyond it.</summary>
    [Min(1)]
    public int limit = 500;

    /// <summary>Raised when there is an edit to undo, at every change of the history and when enabled.</summary>
    public readonly SceneEvent onCanUndo = new();

    /// <summary>Raised when there is nothing to undo, at every change of the history and when enabled.</summary>
    public readonly SceneEvent onCannotUndo = new();

    /// <summary>Raised when there is an undone edit to redo, at every change of the history and when enabled.</summary>
    public readonly SceneEvent onCanRedo = new();

    /// <summary>Raised when there is nothing to redo, at every change of the history and when enabled.</summary>
    public readonly SceneEvent onCannotRedo = new();

    // The programs before each edit (newest last), the undone ones (the next to redo last), and the program now.
    private readonly List<Direction[]> undone = [];
    private readonly List<Direction[]> redoable = [];
    private Direction[]? current;
    private bool settled;
    private bool applying;

    /// <summary>True when there is an edit to undo.</summary>
    public bool CanUndo => undone.Count > 0;

    /// <summary>True when there is an undone edit to redo.</summary>
    public bool CanRedo => redoable.Count > 0;

    public override void Display(ProcessDirection item)
    {
        if (applying)
            return;
        var now = Moves(item);
        if (!settled || current is null)
        {
            current = now;
            Announce();
            return;
        }
        if (now.AsSpan().SequenceEqual(current))
            return;
        undone.Add(current);
        if (undone.Count > limit)
            undone.RemoveAt(0);
        redoable.Clear();
        current = now;
        Announce();
    }

    /// <summary>Puts the program back as it was before the last edit; nothing when there is none or a run holds the program.</summary>
    public void Undo() => Step(undone, redoable);

    /// <summary>Puts the last undone edit back; nothing when there is none or a run holds the program.</summary>
    public void Redo() => Step(redoable, undone);

    protected override void OnEnable()
    {
        settled = false;
        base.OnEnable();
        StartRoutine(SettleFromTheNextFrame());
    }

    private void Step(List<Direction[]> from, List<Direction[]> to)
    {
        if (displayer?.item is not { IsProcessing: false } program || from.Count == 0 || current is null)
            return;
        to.Add(current);
        current = from[^1];
        from.RemoveAt(from.Count - 1);
        applying = true;
        try
        {
            program.SetDirections(current);
        }
        finally
        {
            applying = false;
        }
        Announce();
    }

    private void Announce()
    {
        (CanUndo ? onCanUndo : onCannotUndo).Invoke();
        (CanRedo ? onCanRedo : onCannotRedo).Invoke();
    }

    private static Direction[] Moves(ProcessDirection program)
    {
        var moves = new Direction[program.Count];
        for (var i = 0; i < moves.Length; i++)
            moves[i] = program.GetDirection(i);
        return moves;
    }

    private IEnumerator<Wait> SettleFromTheNextFrame()
    {
        yield return Wait.NextFrame;
        settled = true;
    }
}
