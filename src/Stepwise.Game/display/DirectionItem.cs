using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// One item of the program panel: a group of consecutive equal moves, shown as an arrow with a repeat count, with
/// controls to add one more move of its kind or remove one.
/// </summary>
public sealed class DirectionItem : Component
{
    /// <summary>The program the item edits.</summary>
    public ProcessDirection? processDirection;

    /// <summary>The label of the repeat count.</summary>
    public Text? text;

    /// <summary>The arrow graphic, turned to the move.</summary>
    public RectTransform? arrow;

    /// <summary>A label showing the move as an arrow character, for fronts that draw interface text unturned.</summary>
    public Text? glyph;

    /// <summary>The mark shown before the item while the panel's caret is on its first move.</summary>
    public SceneObject? caretMark;

    // The index in the program of the last move of the item's group; written by the panel.
    [SerializeField]
    private int arrowId;

    /// <summary>The index in the program of the last move of the item's group.</summary>
    public int ArrowId
    {
        get => arrowId;
        set => arrowId = value;
    }

    /// <summary>The index in the program of the first move of the item's group; written by the panel.</summary>
    public int FirstId { get; set; }

    /// <summary>Shows or hides the caret's mark before the item.</summary>
    public void ShowCaret(bool shown) => caretMark?.SetActive(shown);

    /// <summary>Puts the panel's caret on the item's first move (a click on the item): the next move goes before it.</summary>
    public void Select() => GetComponentInParent<ProcessDirectionCaret>()?.PlaceOn(this);

    /// <summary>Shows <paramref name="count"/> when it is 2 or more; a single move keeps the template's text.</summary>
    public void ArrowCount(int count)
    {
        if (count >= 2 && text is not null)
            text.text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Turns the arrow (world rotation about Z): 90° forward, −90° back, 0° right, −180° left; other values leave it.</summary>
    public void ArrowDirection(Direction direction)
    {
        if (glyph is not null && (int)direction is >= 0 and <= 3)
            glyph.text = direction switch { Direction.forward => "↑", Direction.back => "↓", Direction.right => "→", _ => "←" };
        if (arrow is null)
            return;
        float z;
        switch (direction)
        {
            case Direction.forward: z = 90f; break;
            case Direction.back: z = -90f; break;
            case Direction.right: z = 0f; break;
            case Direction.left: z = -180f; break;
            default: return;
        }
        arrow.Rotation = Rotations.Euler(0f, 0f, z);
    }

    /// <summary>Inserts one more move equal to the group's move; the program announces it and the panel rebuilds.</summary>
    public void AddDirection()
    {
        if (processDirection is null)
            return;
        processDirection.AddDirectionAtIndex(arrowId, processDirection.GetDirection(arrowId));
    }

    /// <summary>Removes one move of the group; the item disappears at the rebuild when it had one.</summary>
    public void RemoveDirection() => processDirection?.RemoveDirectionAtIndex(arrowId);
}
