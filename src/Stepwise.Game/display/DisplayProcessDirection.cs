using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// The program panel's list: at each refresh it removes its items and builds one per run of consecutive equal moves,
/// each an item of <see cref="directionTemplate"/> created under its own object, then scrolls to the item the edit
/// changed (the first move that differs from the program it showed before): the newest item for a move added at the
/// end, the grown or shrunk item for an edit in the middle, the last item when nothing differs. With a
/// <see cref="ProcessDirectionCaret"/> on the same object placed on a move, the group holding that move is split
/// there, the item starting at the caret shows the caret's mark, and that item is the one scrolled to.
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

    // The program as last shown, to find where an edit changed it.
    private readonly List<Direction> shown = [];

    // The item to bring into view at the end of the frame, or the list's start.
    private RectTransform? focus;
    private bool focusStart;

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
        var changed = 0;
        while (changed < count && changed < shown.Count && item.GetDirection(changed) == shown[changed])
            changed++;
        shown.Clear();
        for (var i = 0; i < count; i++)
            shown.Add(item.GetDirection(i));
        focus = null;
        var caret = GetComponent<ProcessDirectionCaret>()?.CaretOn(item) ?? -1;
        RectTransform? atCaret = null;
        var first = 0;
        while (first < count)
        {
            var move = item.GetDirection(first);
            var last = first;
            while (last + 1 < count && item.GetDirection(last + 1) == move && last + 1 != caret)
                last++;
            var copy = Context.Instantiate(directionTemplate, Transform);
            if (focus is null && (last >= changed || last == count - 1))
                focus = copy.Transform as RectTransform;
            if (first == caret)
                atCaret = copy.Transform as RectTransform;
            if (copy.GetComponent<DirectionItem>() is { } entry)
            {
                entry.FirstId = first;
                entry.ShowCaret(first == caret);
                entry.ArrowId = last;
                entry.ArrowCount(last - first + 1);
                entry.ArrowDirection(item.GetDirection(last));
            }
            first = last + 1;
        }
        // The caret is where the player edits: keep it in view, and its mark too before the first item.
        focus = atCaret ?? focus;
        focusStart = caret == 0;
        StopRoutine(routine);
        routine = StartRoutine(ResfreshScrollRectPos());
    }

    /// <summary>
    /// Waits for the end of the frame (after layout), then scrolls the view to the item the last refresh changed; with
    /// no item, to the start of the list.
    /// </summary>
    public IEnumerator<Wait> ResfreshScrollRectPos()
    {
        yield return Wait.EndOfFrame;
        if (myScrollRect is null)
            yield break;
        // An edit made by a click comes after this frame's layout; lay the new items out before measuring them.
        InterfaceSystem.Find(Engine)?.UpdateLayout();
        if (focusStart)
            myScrollRect.NormalizedPosition = new(0f, 1f);
        else if (focus is not null && focus.SceneObject.IsAlive)
            ShowItem(focus);
        else
            myScrollRect.NormalizedPosition = new(0f, 1f);
    }

    /// <summary>Scrolls the view so that <paramref name="item"/>, with the list's spacing around it, is wholly in view.</summary>
    public void ShowItem(RectTransform item)
    {
        if (myScrollRect is null || item is null)
            return;
        var margin = container?.GetComponent<LinearLayoutGroup>() is { } layout ? layout.spacing : 0f;
        myScrollRect.ScrollToShow(item, margin);
    }
}
