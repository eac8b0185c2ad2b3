using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// Marks, during a run, the panel item holding the move the cube is making: bind <see cref="ShowStep"/> to the run's
/// step event (its progress is the move's index over the program's length) and <see cref="ClearStep"/> to its start
/// and end. The items are the <see cref="DirectionItem"/> children of this object, in program order; the marked
/// item's background takes <see cref="highlightColor"/> and gets its own colour back when the mark moves on. A
/// <see cref="DisplayProcessDirection"/> on the same object scrolls the marked item into view. Any edit of the program
/// takes the mark away: it named a move of the program as it was run.
/// </summary>
public sealed class ProcessStepHighlight : Component
{
    /// <summary>The program the run executes; its length turns a step's progress back into the move's index.</summary>
    public ProcessDirection? processDirection;

    /// <summary>The background colour of the item being run.</summary>
    public Color highlightColor = new(0.851f, 0.545f, 0.2f);

    private Image? lit;
    private Color litColor;
    private Action? clear;
    private ProcessDirection? followed;

    /// <summary>The item currently marked, or null.</summary>
    public DirectionItem? Current { get; private set; }

    /// <summary>Marks the item of the move at <paramref name="progress"/> (index / length) of the program.</summary>
    public void ShowStep(float progress)
    {
        ClearStep();
        if (processDirection is not { Count: > 0 } program)
            return;
        var index = (int)MathF.Round(progress * program.Count);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            // Items list their groups in order, so the first whose last move is at or past the index holds it.
            var child = t.GetChild(i).SceneObject;
            if (child.IsDestroyRequested || child.GetComponent<DirectionItem>() is not { } item || item.ArrowId < index)
                continue;
            Current = item;
            if (item.SceneObject.GetComponent<Image>() is { } background)
            {
                lit = background;
                litColor = background.color;
                background.color = highlightColor;
            }
            if (item.Transform is RectTransform rect)
                GetComponent<DisplayProcessDirection>()?.ShowItem(rect);

            return;
        }
    }

    /// <summary>Takes the mark away.</summary>
    public void ClearStep()
    {
        if (lit is not null && !lit.IsDestroyed)
            lit.color = litColor;
        lit = null;
        Current = null;
    }

    protected override void OnEnable()
    {
        followed = processDirection;
        followed?.OnValueChange.AddListener(clear ??= ClearStep);
    }

    protected override void OnDisable()
    {
        if (clear is not null)
            followed?.OnValueChange.RemoveListener(clear);
        followed = null;
    }
}
