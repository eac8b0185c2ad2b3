/*
 * Checks the panel that shows a program of moves as a list of items, where neighbouring equal
 * moves share one item. The constructor builds the item template by hand, and Open or OpenSideways
 * puts the list, its displayer and a scroll view into a loaded scene. Loading shows the moves at
 * once, but the first step clears the program, so tests either read the items before stepping or
 * add their moves after that step. Scrolling happens at the end of a frame, so tests of what is in
 * view step the world after each change.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Display;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Display;

public class DirectionPanelTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly ProcessDirection program;
    /// <summary>
    /// These components are made before the scene so that a test can set them up or listen to them
    /// before the load starts them.
    /// </summary>
    private readonly DisplayProcessDirection list = new();
    private readonly HasProcessDirection has = new();
    private readonly ScrollRect scroll = new() { horizontal = false };
    /// <summary>
    /// What the run controls were told, in order: "has n" with the number of moves, or "empty".
    /// </summary>
    private readonly List<string> runControls = [];

    public DirectionPanelTests()
    {
        program = world.Register("program", new ProcessDirection());
        // The item template: 40 high, a count label with the template's own text, and an arrow child.
        var label = new Text { text = "·" };
        // The item refers to the template's own label and arrow. The tests read different texts
        // and rotations from the built items, so the items must not share these two objects.
        var item = new DirectionItem { processDirection = program, text = label };
        var root = InterfaceObjects.Create("Item");
        root.AddComponent(item);
        root.AddComponent(label);
        root.AddComponent(new Image { color = Color.White });
        root.GetRectTransform()!.sizeDelta = new(100f, 40f);
        var arrow = InterfaceObjects.Create("Arrow");
        arrow.Transform.SetParent(root.Transform, false);
        item.arrow = arrow.GetRectTransform();
        list.directionTemplate = new SceneTemplate("direction item", root);
        list.myScrollRect = scroll;
        has.onHasDirection.AddListener(n => runControls.Add($"has {n}"));
        has.onNotHasDirection.AddListener(() => runControls.Add("empty"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>A canvas with the program's displayer, and a 100 x 100 scroll view around the list, which grows with its items.</summary>
    private void Open(params Direction[] moves)
    {
        // Set before the load so the displayer finds the moves when it starts. A step after Open
        // would clear them.
        program.directions = [.. moves];
        var panel = InterfaceObjects.Create("Panel");
        panel.AddComponent(new Canvas());
        panel.AddComponent(new ProcessDirectionDisplayer { item = program });
        panel.AddComponent(has);
        var view = InterfaceObjects.Create("Scroll");
        view.AddComponent(scroll);
        view.Transform.SetParent(panel.Transform, false);
        var content = InterfaceObjects.Create("List");
        // The list's height follows its items, which is what gives the scroll view something to
        // scroll: five items of 40 make 200 in a view of 100.
        content.AddComponent(new VerticalLayoutGroup { fitToContent = ContentFit.Height });
        content.AddComponent(list);
        content.Transform.SetParent(view.Transform, false);
        // The list is the display's own object.
        list.container = content.GetRectTransform();
        scroll.content = list.container;
        world.Load("lvl 0", panel);
    }

    /// <summary>
    /// Reads the items in child order. Replaced items can remain as children until their
    /// destruction is carried out, so those already marked for it are left out. ArrowId is the
    /// index of the last move in the item's group.
    /// </summary>
    private (string Label, int ArrowId, float Z)[] Items() =>
    [
        .. Enumerable.Range(0, list.Transform.ChildCount)
            .Select(i => list.Transform.GetChild(i).SceneObject)
            .Where(o => !o.IsDestroyRequested)
            .Select(o => o.GetComponent<DirectionItem>()!)
            .Select(d => (d.GetComponent<Text>()!.text, d.ArrowId, Degrees(Rotations.ToEuler(d.arrow!.Rotation).Z))),
    ];

    // Angles about Z as 0 to 360, rounded, so -90 and 270 read alike.
    private static float Degrees(float z) => MathF.Round(((z % 360f) + 360f) % 360f) % 360f;

    /// <summary>
    /// The six moves form three items holding moves 0 to 1, 2, and 3 to 5. Move 5 therefore marks
    /// item 2, just as move 3 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 2)]
    public void During_a_run_the_item_of_the_current_move_is_marked_and_gets_its_colour_back(int move, int marked)
    {
        Open(forward, forward, right, forward, forward, forward);
        var highlight = new ProcessStepHighlight { processDirection = program, highlightColor = Color.Red };
        list.SceneObject.AddComponent(highlight);
        // Collected before anything is marked, so the same images can be checked both for the mark
        // and for getting their white back.
        var backgrounds = Enumerable.Range(0, list.Transform.ChildCount).Select(i => list.Transform.GetChild(i).SceneObject.GetComponent<Image>()!).ToArray();

        // The mark moves from the first item to the one asked for, never leaving two marked.
        highlight.ShowStep(0f);
        // The step is given as the share of the run that is done: move 3 of 6 is 0.5.
        highlight.ShowStep(move / 6f);

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == marked ? Color.Red : Color.White), backgrounds.Select(b => b.color));
        Assert.Same(backgrounds[marked].SceneObject, highlight.Current!.SceneObject);
        highlight.ClearStep();
        Assert.All(backgrounds, b => Assert.Equal(Color.White, b.color));
        Assert.Null(highlight.Current);
    }

    [Fact]
    public void Runs_of_equal_moves_become_one_item_with_a_count()
    {
        Open(forward, forward, right, forward, forward, forward);

        // The count is written for groups of two or more, and the single move keeps the template's
        // dot. The last moves of the groups are 1, 2 and 5.
        Assert.Equal([("2", 1, 90f), ("·", 2, 0f), ("3", 5, 90f)], Items());
        // The number counts moves, six here, and not the three items.
        Assert.Equal("has 6", runControls[^1]);
    }

    [Theory]
    [InlineData(forward, 90f)]
    [InlineData(back, 270f)]
    [InlineData(right, 0f)]
    [InlineData(left, 180f)]
    public void An_arrow_turns_to_its_move_and_a_single_move_keeps_the_templates_text(Direction move, float z)
    {
        Open(move);

        Assert.Equal([("·", 0, z)], Items());
    }

    [Fact]
    public void Adding_on_an_item_grows_its_group_and_leaves_the_others()
    {
        Open(forward, right, forward);

        // Item 1 holds the move at index 1. The new move goes in beside it, so the last item's
        // move shifts from index 2 to 3.
        list.Transform.GetChild(1).SceneObject.GetComponent<DirectionItem>()!.AddDirection();

        Assert.Equal([forward, right, right, forward], program.directions);
        Assert.Equal([("·", 0, 90f), ("2", 2, 0f), ("·", 3, 90f)], Items());
    }

    [Fact]
    public void Removing_the_only_move_of_an_item_merges_its_equal_neighbours()
    {
        Open(forward, right, forward);

        list.Transform.GetChild(1).SceneObject.GetComponent<DirectionItem>()!.RemoveDirection();

        // With the middle move gone the two forwards are neighbours and share one item, whose last
        // move has index 1.
        Assert.Equal([("2", 1, 90f)], Items());
    }

    /// <summary>The program, where the caret is put (-1 nowhere), then the items: count label and last move's index.</summary>
    [Theory]
    [InlineData(-1, "3@2")]
    [InlineData(0, "3@2")]
    [InlineData(1, "·@0 2@2")]
    [InlineData(2, "2@1 ·@2")]
    [InlineData(3, "3@2")]
    public void A_group_is_split_at_the_caret_so_the_caret_stands_between_two_items(int at, string items)
    {
        Open(forward, forward, forward);
        var caret = new ProcessDirectionCaret();
        list.SceneObject.AddComponent(caret);

        // The caret stands before the move with this index. At 1 the three equal moves split into
        // one and two; at 0 there is nothing in front to split off.
        caret.Caret = at;

        Assert.Equal(items, string.Join(' ', Items().Select(i => $"{i.Label}@{i.ArrowId}")));
        // 3 lies past the last move, so the caret reads back as -1, meaning nowhere.
        Assert.Equal(at is >= 0 and < 3 ? at : -1, caret.Caret);
    }

    [Fact]
    public void The_first_frame_clears_the_program_and_every_display_hears_it()
    {
        Open(forward, back);
        // The load has already reported the two moves; dropping that leaves what the first frame
        // itself reports.
        runControls.Clear();

        world.Step();

        Assert.Empty(Items());
        Assert.Equal(["empty"], runControls);
    }

    [Fact]
    public void After_each_refresh_the_list_is_scrolled_to_its_end_at_the_end_of_the_frame()
    {
        Open();
        // Uses up the first frame's clear, so the moves added next stay in the program.
        world.Step();
        foreach (var move in new[] { forward, right, forward, right })
            program.AddDirection((int)move);
        world.Step();
        // Back to the top, since 1 is the top and 0 the bottom. Without this the list would
        // already be at its end and the test would prove nothing.
        scroll.VerticalNormalizedPosition = 1f;

        program.AddDirection((int)forward);
        // Read before the step to show that adding a move does not scroll by itself.
        var beforeFrameEnd = scroll.VerticalNormalizedPosition;
        world.Step();

        Assert.Equal(5, Items().Length);
        Assert.Equal(1f, beforeFrameEnd, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(200f, list.container!.Rect.height, 3);
    }

    /// <summary>The level's panel: a 250 wide view scrolling sideways over a list 8 apart, which grows with its items.</summary>
    private RectTransform OpenSideways()
    {
        // Turns the shared scroll view from upright to sideways before the scene starts it.
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollMovement.Clamped;
        var panel = InterfaceObjects.Create("Panel");
        panel.AddComponent(new Canvas());
        panel.AddComponent(new ProcessDirectionDisplayer { item = program });
        var view = InterfaceObjects.Create("View");
        view.AddComponent(scroll);
        view.Transform.SetParent(panel.Transform, false);
        view.GetRectTransform()!.sizeDelta = new(250f, 60f);
        var content = InterfaceObjects.Create("List");
        // At the template's width of 100, two items with their gap and padding take 224 of the
        // 250, so a third no longer fits without scrolling.
        content.AddComponent(new HorizontalLayoutGroup { spacing = 8f, padding = new Padding { left = 8, right = 8 }, fitToContent = ContentFit.Width });
        content.AddComponent(list);
        content.AddComponent(new ProcessStepHighlight { processDirection = program });
        content.Transform.SetParent(view.Transform, false);
        var rect = content.GetRectTransform()!;
        (rect.anchorMin, rect.anchorMax, rect.pivot, rect.sizeDelta) = (new(0f, 0f), new(0f, 1f), new(0f, 0.5f), new(0f, 0f));
        list.container = rect;
        scroll.content = rect;
        world.Load("lvl 0", panel);
        // The first frame's clear happens here, so callers can add moves as soon as this returns.
        world.Step();
        return view.GetRectTransform()!;
    }

    /// <summary>
    /// Leaves out items waiting for destruction, as Items does, so an index here counts the live
    /// items.
    /// </summary>
    private RectTransform[] ItemRects() =>
    [
        .. Enumerable.Range(0, list.Transform.ChildCount)
            .Select(i => list.Transform.GetChild(i).SceneObject)
            .Where(o => !o.IsDestroyRequested)
            .Select(o => o.GetRectTransform()!),
    ];

    /// <summary>
    /// The whole width of the item has to lie inside the view. The margin of 0.01 absorbs rounding
    /// in the layout.
    /// </summary>
    private static bool InView(RectTransform item, RectTransform view) =>
        item.Rect.x >= view.Rect.x - 0.01f && item.Rect.XMax <= view.Rect.XMax + 0.01f;

    [Fact]
    public void The_newest_move_is_in_view_after_each_added_move_however_long_the_program()
    {
        var view = OpenSideways();

        for (var n = 1; n <= 15; n++)
        {
            // Right and forward take turns so that no two neighbours merge, and n moves give n
            // items.
            program.AddDirection((int)(n % 2 == 0 ? forward : right));
            world.Step();

            Assert.True(InView(ItemRects()[^1], view), $"after {n} moves the newest item lies outside the view");
        }
        // The first item having left the view shows that the list really overflowed and was
        // scrolled.
        Assert.False(InView(ItemRects()[0], view));
    }

    // Fifteen single moves in a row, the view scrolled to the end: pressing + or - on an early item shows that item.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void An_edit_on_an_item_out_at_the_start_brings_that_item_into_view(bool add, int index)
    {
        var view = OpenSideways();
        for (var n = 0; n < 15; n++)
            program.AddDirection((int)(n % 2 == 0 ? forward : right));
        world.Step();
        // Makes sure the item starts out of view; otherwise the check at the end could pass
        // without any scrolling.
        Assert.False(InView(ItemRects()[index], view));

        var item = ItemRects()[index].SceneObject.GetComponent<DirectionItem>()!;
        if (add)
            item.AddDirection();
        else
            item.RemoveDirection();
        world.Step();

        // A removed single move merges its neighbours into the item now at its place.
        var shown = add ? index : index - 1;
        Assert.True(InView(ItemRects()[shown], view), $"item {shown} lies outside the view");
    }

    // Fifteen single moves, the view scrolled to the end: the caret put on an early move brings its item into view.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_caret_put_on_a_move_out_of_view_brings_its_item_into_view(int index)
    {
        var view = OpenSideways();
        var caret = new ProcessDirectionCaret();
        list.SceneObject.AddComponent(caret);
        for (var n = 0; n < 15; n++)
            program.AddDirection((int)(n % 2 == 0 ? forward : right));
        world.Step();
        Assert.False(InView(ItemRects()[index], view));

        // With one move per item, a move's index is also its item's index.
        caret.Caret = index;
        world.Step();

        Assert.True(InView(ItemRects()[index], view), $"item {index} lies outside the view");
        // On the first move the list goes back to its start, so the mark before the item shows too.
        if (index == 0)
            Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void During_a_run_the_item_being_run_is_in_view()
    {
        var view = OpenSideways();
        for (var n = 0; n < 15; n++)
            program.AddDirection((int)(n % 2 == 0 ? forward : right));
        // The view now stands at the end, so the first step of the run has to bring it all the way
        // back to the start.
        world.Step();
        var highlight = list.GetComponent<ProcessStepHighlight>()!;

        for (var step = 0; step < 15; step++)
        {
            // Step 3 of 15 is passed as 0.2 and must show the fourth item.
            highlight.ShowStep(step / 15f);
            world.Step();

            Assert.True(InView(ItemRects()[step], view), $"at step {step} the item being run lies outside the view");
        }
    }

    [Fact]
    public void Without_a_container_or_template_the_list_builds_nothing()
    {
        // Taken away before Open, because the list builds its items during the load.
        list.directionTemplate = null;
        Open(forward, back);

        Assert.Empty(Items());
        // The run controls listen to the displayer and not to the list, so they still hear of both
        // moves.
        Assert.Equal("has 2", runControls[^1]);
    }

    [Fact]
    public void Edits_that_lengthen_or_shorten_the_program_are_told_apart_and_a_disabled_display_catches_up_silently()
    {
        var change = new DisplayProcessDirectionChange();
        var heard = new List<string>();
        change.onDirectionAdded.AddListener(n => heard.Add($"added {n}"));
        change.onDirectionRemoved.AddListener(n => heard.Add($"removed {n}"));
        Open(right, right);
        list.SceneObject.AddComponent(change);
        // The two moves from Open are cleared in this step, so the edits below start from an empty
        // program.
        world.Step();

        // The reported number is the length after the edit: this gives 1, the insertion 2, the
        // replacement reports nothing because the length stays 2, and the removal gives 1.
        program.AddDirection((int)forward);
        program.AddDirectionAtIndex(0, left);
        program.ReplaceDirectionAtIndex(0, back);
        program.RemoveDirectionAtIndex(1);
        change.Enabled = false;
        // Made while the display is off, so it goes unreported. Enabling takes in the new length
        // of 2 without an event.
        program.AddDirection((int)left);
        change.Enabled = true;
        world.Step();
        // The first clear goes from 2 moves to 0 and reports "removed 0"; the second finds nothing
        // to shorten and reports nothing.
        program.Clear();
        program.Clear();

        // The displayer's clear on the first frame is the scene setting up, not an edit.
        Assert.Equal(["added 1", "added 2", "removed 1", "removed 0"], heard);
    }
}
