/*
 * Runs grid, vertical and horizontal layout groups for a frame and compares the children's rects
 * with positions worked out by hand. Rects have their origin at the bottom left with y up, while
 * rows fill from the top, so the first row has the highest y. A group places its children during
 * host.Step(), which is why changes to a group or its children are followed by a step before the
 * rects are read.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

public class LayoutGroupTests
{
    /// <summary>
    /// The group is 400 x 300 with five cells of 50 x 40 and spacing of 10 and 5, so columns lie 60
    /// apart and rows 45. Padding is given as left, right, top, bottom: in the first row x starts
    /// at 20 and y at 300 - 15 - 40 = 245. With a right padding of 250, 150 remain, where two
    /// columns need 110 and three would need 170. Two fixed rows for five items make three columns.
    /// The centred block is 110 x 130 and starts at x (400 - 110) / 2 = 145, y (300 - 130) / 2 =
    /// 85.
    /// </summary>
    public static TheoryData<string, Action<GridLayoutGroup>, Vector2[]> Grids => new()
    {
        {
            "two columns from the upper left, with spacing and padding",
            g => { g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 2; g.padding = new Padding(20, 0, 15, 0); },
            [new(20, 245), new(80, 245), new(20, 200), new(80, 200), new(20, 155)]
        },
        {
            "flexible: as many columns as fit inside the padding",
            g => { g.padding = new Padding(20, 20, 0, 0); g.cellSize = new Vector2(50, 40); },
            [new(20, 260), new(80, 260), new(140, 260), new(200, 260), new(260, 260)]
        },
        {
            "flexible wraps when the width runs out",
            g => { g.padding = new Padding(0, 250, 0, 0); },
            [new(0, 260), new(60, 260), new(0, 215), new(60, 215), new(0, 170)]
        },
        {
            "fixed row count derives the columns",
            g => { g.constraint = GridConstraint.FixedRowCount; g.constraintCount = 2; },
            [new(0, 260), new(60, 260), new(120, 260), new(0, 215), new(60, 215)]
        },
        {
            "starting at the lower right",
            g => { g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 2; g.startCorner = GridCorner.LowerRight; },
            [new(60, 170), new(0, 170), new(60, 215), new(0, 215), new(60, 260)]
        },
        {
            "block centred in the group",
            g => { g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 2; g.childAlignment = Alignment.MiddleCenter; },
            [new(145, 175), new(205, 175), new(145, 130), new(205, 130), new(145, 85)]
        },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_places_cells(string name, Action<GridLayoutGroup> setUp, Vector2[] expected)
    {
        using var host = Ui.Host();
        var grid = new GridLayoutGroup { cellSize = new Vector2(50, 40), spacing = new Vector2(10, 5) };
        setUp(grid);
        var items = Items(5);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Grid", 0, 0, 400, 300, grid).With(items)));
        host.Step();

        for (var i = 0; i < expected.Length; i++)
        {
            // The items were made 10 x 10, so the expected size also shows that the grid's cell
            // size replaces theirs.
            RectTransformTests.AssertRect(new Rect(expected[i], new Vector2(50, 40)), items[i].Rect().Rect, $"{name}, item {i}");
        }
    }

    [Fact]
    public void Grid_skips_inactive_children_and_follows_changes_the_next_frame()
    {
        using var host = Ui.Host();
        var grid = new GridLayoutGroup { cellSize = new Vector2(50, 40), constraint = GridConstraint.FixedColumnCount, constraintCount = 2 };
        var items = Items(3);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Grid", 0, 0, 400, 300, grid).With(items)));
        // The hidden child takes up no cell, so items 1 and 2 move into the first two.
        items[0].SetActive(false);
        host.Step();
        Assert.Equal(new Vector2(0, 260), items[1].Rect().Rect.Min);
        Assert.Equal(new Vector2(50, 260), items[2].Rect().Rect.Min);

        items[0].SetActive(true);
        grid.spacing = new Vector2(10, 0);
        host.Step();
        Assert.Equal(new Vector2(60, 260), items[1].Rect().Rect.Min);
        // Item 0 has its cell back, which pushes item 2 to the second row: 260 - 40 = 220, as this
        // grid has no vertical spacing.
        Assert.Equal(new Vector2(0, 220), items[2].Rect().Rect.Min);
    }

    [Fact]
    public void Grid_fitted_to_its_content_sizes_its_height_to_the_rows()
    {
        using var host = Ui.Host();
        var grid = new GridLayoutGroup
        {
            cellSize = new Vector2(50, 40),
            spacing = new Vector2(10, 5),
            padding = new Padding(0, 0, 8, 12),
            constraint = GridConstraint.FixedColumnCount,
            constraintCount = 2,
            fitToContent = ContentFit.Height,
        };
        // Content of a scroll view: stretched across, tied to the top.
        var content = Ui.Box("Content", 0, 0, 0, 0, grid).With(Items(5));
        // These anchors take the width from the viewport, 400, and leave the height to the grid.
        // The pivot at the top keeps the upper edge in place, so the content grows downwards.
        content.Rect().anchorMin = new Vector2(0, 1);
        content.Rect().anchorMax = new Vector2(1, 1);
        content.Rect().pivot = new Vector2(0.5f, 1);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Viewport", 0, 0, 400, 300).With(content)));
        host.Step();

        RectTransformTests.AssertRect(new(0, 300 - 150, 400, 150), content.Rect().Rect, "8 + 3 rows of 40 + 2 gaps of 5 + 12");
        Assert.Equal((2, 3), (grid.Columns, grid.Rows));
    }

    [Fact]
    public void Vertical_group_stacks_children_at_their_heights_and_stretches_them_across()
    {
        using var host = Ui.Host();
        // Stretching replaces the children's width of 30 by what the side paddings leave, 200 - 10
        // - 10 = 180; their heights stay.
        var column = new VerticalLayoutGroup { spacing = 4, padding = new Padding(10, 10, 6, 0), stretchChildren = true };
        var a = Ui.Box("A", 0, 0, 30, 20);
        var b = Ui.Box("B", 0, 0, 30, 50);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Column", 0, 0, 200, 300, column).With(a, b)));
        host.Step();

        RectTransformTests.AssertRect(new(10, 300 - 6 - 20, 180, 20), a.Rect().Rect, "first, below the top padding");
        RectTransformTests.AssertRect(new(10, 300 - 6 - 20 - 4 - 50, 180, 50), b.Rect().Rect, "second, one spacing below");
    }

    [Fact]
    public void Horizontal_group_aligns_its_row_to_the_lower_right()
    {
        using var host = Ui.Host();
        // The row is 30 + 5 + 40 = 75 wide, so it starts at 200 - 75 = 125 and B follows at 125 +
        // 30 + 5 = 160. Both stand on the bottom edge whatever their heights.
        var row = new HorizontalLayoutGroup { spacing = 5, childAlignment = Alignment.LowerRight };
        var a = Ui.Box("A", 0, 0, 30, 20);
        var b = Ui.Box("B", 0, 0, 40, 10);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Row", 0, 0, 200, 100, row).With(a, b)));
        host.Step();

        RectTransformTests.AssertRect(new(125, 0, 30, 20), a.Rect().Rect, "first of the right-aligned row");
        RectTransformTests.AssertRect(new(160, 0, 40, 10), b.Rect().Rect, "last, flush with the right edge");
    }

    /// <summary>
    /// Makes boxes of a size that no grid here uses for its cells, so a child the grid left alone
    /// would be noticed.
    /// </summary>
    private static SceneObject[] Items(int count)
    {
        var items = new SceneObject[count];
        for (var i = 0; i < count; i++)
            items[i] = Ui.Box($"Item{i}", 0, 0, 10, 10);
        return items;
    }
}
