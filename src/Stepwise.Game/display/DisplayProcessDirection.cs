using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// The program panel's list: at each refresh it removes its items and builds one per run of consecutive equal moves,
/// each an item of <see cref="directionTemplate"/> created under its own object, then scrolls to the end of the list.
/// </summary>
public sealed class DisplayProcessDirection : ProcessDirectionPropertyDisplayer
{
    /// <summary>The list whose children are the items; it is the display's own object.</summary>
    public RectTransform? container;

    /// <summary>The item template, holding a <see cref="DirectionItem"/>.</summary>
    public SceneTemplate? directionTemplate;

    /// <summary>The scroll view around the list.</summary>
    public ScrollRect? myScrollRect;

    private Routine? routine;

    /// <summary>
    /// Rebuilds the list: the old items go at the end of the frame, the new ones are created now, and at the end of
    /// the frame the list is scrolled to its end.
    /// </summary>
    public override void Display(ProcessDirection item)
    {
        if (container is null || directionTemplate is null)
            return;
        // Backwards: outside a frame destruction is immediate and takes the child out of the list. Inside one it
        // waits for the frame's end, so the old items are hidden at once and left out of this frame's layout.
        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            var old = container.GetChild(i).SceneObject;
            old.SetActive(false);
            Context.Destroy(old);
        }
        var count = item.Count;
        var first = 0;
        while (first < count)
        {
            var move = item.GetDirection(first);
            var last = first;
            while (last + 1 < count && item.GetDirection(last + 1) == move)
                last++;
            var copy = Context.Instantiate(directionTemplate, Transform);
            if (copy.GetComponent<DirectionItem>() is { } entry)
            {
                entry.ArrowId = last;
                entry.ArrowCount(last - first + 1);
                entry.ArrowDirection(item.GetDirection(last));
            }
            first = last + 1;
        }
        StopRoutine(routine);
        routine = StartRoutine(ResfreshScrollRectPos());
    }

    /// <summary>Waits for the end of the frame (after layout), then shows the end of the list.</summary>
    public IEnumerator<Wait> ResfreshScrollRectPos()
    {
        yield return Wait.EndOfFrame;
        if (myScrollRect is not null)
            myScrollRect.VerticalNormalizedPosition = 0f;
    }
}
