using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// The player's program: an ordered list of moves shared by the panel that edits it and the run that reads it.
/// It is never saved; each scene that shows it starts from an empty program. Indices are zero-based. Every operation
/// takes effect at once; those that raise <see cref="OnValueChange"/> do so after the change. While
/// <see cref="IsProcessing"/> is set (a run reads the program; the run executor sets it) the moves cannot be added or
/// removed, since the run walks them by index; <see cref="Clear"/> and <see cref="SetDirections"/> still replace the
/// whole program and clear the flag, and the in-place rewrites a run makes itself still apply.
/// </summary>
public sealed class ProcessDirection : DataAsset, IValueChangeNotifier, ISaveHandler
{
    // The program, index 0 first; empty unless the asset's settings give moves. Callers get moves, never the list.
    [SerializeField]
    internal List<Direction> directions = [];

    // Set by the run executor while a run reads the program; adding and removing moves wait while it is set.
    [SerializeField]
    private bool isProcessing;

    private readonly SceneEvent onValueChange = new();

    /// <summary>Raised after every change that displays must show; in-place rewrites of one move do not raise it.</summary>
    public SceneEvent OnValueChange => onValueChange;

    /// <summary>The number of moves.</summary>
    public int Count => directions.Count;

    /// <summary>True while a run reads the program: moves are then neither added nor removed. Reading or writing it raises nothing.</summary>
    public bool IsProcessing
    {
        get => isProcessing;
        set => isProcessing = value;
    }

    /// <summary>Appends a move given as its integer value (0 forward, 1 back, 2 right, 3 left); raises the change event.</summary>
    public void AddDirection(int dir)
    {
        if (isProcessing)
            return;
        directions.Add((Direction)dir);
        onValueChange.Invoke();
    }

    /// <summary>
    /// Inserts <paramref name="dir"/> before index <paramref name="id"/>; <see cref="Count"/> appends. Raises the
    /// change event. An index outside 0 to <see cref="Count"/> logs an error and changes nothing.
    /// </summary>
    public void AddDirectionAtIndex(int id, Direction dir)
    {
        if (id < 0 || id > directions.Count)
        {
            Log.Error($"ProcessDirection '{Name}': cannot insert a move at index {id}; expected an index from 0 to {directions.Count}.", this);
            return;
        }
        if (isProcessing)
            return;
        directions.Insert(id, dir);
        onValueChange.Invoke();
    }

    /// <summary>Replaces the move at <paramref name="id"/> by its reverse; an index outside the program is ignored. Raises nothing.</summary>
    public void ReverseDirectionAtIndex(int id)
    {
        if (!IsInside(id))
            return;
        directions[id] = Reverse(directions[id]);
    }

    /// <summary>Sets the move at <paramref name="id"/>; an index outside the program is ignored. Raises nothing.</summary>
    public void ReplaceDirectionAtIndex(int id, Direction dir)
    {
        if (!IsInside(id))
            return;
        directions[id] = dir;
    }

    /// <summary>
    /// Reverses the move at <paramref name="id"/> when it lies on the same axis as <paramref name="dir"/> (only the
    /// axis matters, not the sense); otherwise, or for an index outside the program, nothing. Raises nothing.
    /// </summary>
    public void OneWayDirectionAtIndex(int id, Direction dir)
    {
        if (!IsInside(id))
            return;
        var move = directions[id];
        if ((IsForwardBack(move) && IsForwardBack(dir)) || (IsRightLeft(move) && IsRightLeft(dir)))
            directions[id] = Reverse(move);
    }

    /// <summary>Removes the move at <paramref name="id"/> and raises the change event; an index outside the program is ignored.</summary>
    public void RemoveDirectionAtIndex(int id)
    {
        if (!IsInside(id) || isProcessing)
            return;
        directions.RemoveAt(id);
        onValueChange.Invoke();
    }

    /// <summary>Removes the last move and raises the change event; nothing for an empty program or while a run reads it.</summary>
    public void RemoveLastDirection() => RemoveDirectionAtIndex(directions.Count - 1);

    /// <summary>
    /// Replaces the whole program by <paramref name="moves"/>: as <see cref="Clear"/> followed by adding each move, but
    /// with one change event at the end, so a display rebuilds once for the whole program.
    /// </summary>
    public void SetDirections(IReadOnlyList<Direction> moves)
    {
        directions.Clear();
        for (var i = 0; i < moves.Count; i++)
            directions.Add(moves[i]);
        isProcessing = false;
        onValueChange.Invoke();
    }

    /// <summary>Empties the program, clears <see cref="IsProcessing"/>, then raises the change event (even when it was empty).</summary>
    public void Clear()
    {
        directions.Clear();
        isProcessing = false;
        onValueChange.Invoke();
    }

    /// <summary>The move at <paramref name="id"/>. An index outside the program logs an error and gives <see cref="Direction.forward"/>.</summary>
    public Direction GetDirection(int id)
    {
        if (!IsInside(id))
        {
            var range = directions.Count == 0 ? "the program is empty" : $"expected an index from 0 to {directions.Count - 1}";
            Log.Error($"ProcessDirection '{Name}': no move at index {id}; {range}.", this);
            return Direction.forward;
        }
        return directions[id];
    }

    /// <summary>Does nothing: the program is never stored.</summary>
    public void Save()
    {
    }

    /// <summary>Does nothing: the program is never stored.</summary>
    public void Load()
    {
    }

    protected override void OnValidate() => onValueChange.Invoke();

    protected override void OnLoaded()
    {
        // An asset file that writes "directions: ~" must still leave a usable program.
        directions ??= [];
    }

    /// <summary>The opposite move; a value outside the four moves is given back unchanged.</summary>
    public static Direction Reverse(Direction dir) => dir switch
    {
        Direction.forward => Direction.back,
        Direction.back => Direction.forward,
        Direction.right => Direction.left,
        Direction.left => Direction.right,
        _ => dir,
    };

    private static bool IsForwardBack(Direction d) => d is Direction.forward or Direction.back;

    private static bool IsRightLeft(Direction d) => d is Direction.right or Direction.left;

    private bool IsInside(int id) => id >= 0 && id < directions.Count;
}
