using System.Numerics;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Places children in a grid of equal cells, row by row from <see cref="startCorner"/>. The column count comes from
/// <see cref="constraint"/>: fixed, derived from a fixed row count, or as many as fit the width inside the padding.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell in canvas units; children take this size.</summary>
    public Vector2 cellSize = new(100f, 100f);

    /// <summary>Gap between cells in canvas units.</summary>
    public Vector2 spacing;

    /// <summary>The corner the first child goes in.</summary>
    public GridCorner startCorner = GridCorner.UpperLeft;

    /// <summary>How the column count is found.</summary>
    public GridConstraint constraint = GridConstraint.Flexible;

    /// <summary>The columns (or rows) of a fixed constraint.</summary>
    public int constraintCount = 2;

    /// <summary>Columns used by the latest layout.</summary>
    public int Columns { get; private set; }

    /// <summary>Rows used by the latest layout.</summary>
    public int Rows { get; private set; }

    internal override void Arrange(RectTransform self, List<RectTransform> items)
    {
        var n = items.Count;
        var columns = ColumnCount(self, n);
        var rows = n == 0 ? 0 : (n + columns - 1) / columns;
        Fit(self, new Vector2(
            padding.Horizontal + (columns * cellSize.X) + (Math.Max(0, columns - 1) * spacing.X),
            padding.Vertical + (rows * cellSize.Y) + (Math.Max(0, rows - 1) * spacing.Y)));
        Columns = columns;
        Rows = rows;
        if (n == 0)
            return;
        var rect = self.Rect;
        var usedColumns = Math.Min(columns, n);
        var block = new Vector2(
            (usedColumns * cellSize.X) + ((usedColumns - 1) * spacing.X),
            (rows * cellSize.Y) + ((rows - 1) * spacing.Y));
        var free = new Vector2(rect.width - padding.Horizontal, rect.height - padding.Vertical) - block;
        var start = new Vector2(padding.left, padding.top) + (free * AlignmentFactors(childAlignment));
        var fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            var column = i % columns;
            var row = i / columns;
            if (fromRight)
                column = usedColumns - 1 - column;
            if (fromBottom)
                row = rows - 1 - row;
            items[i].PlaceFromTopLeft(start + new Vector2(column * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y)), cellSize);
        }
    }

    private int ColumnCount(RectTransform self, int n)
    {
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return Math.Max(1, constraintCount);
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                // A flexible grid sized to its width has no width to fit into: one row.
                if (fitToContent is ContentFit.Width or ContentFit.Both)
                    return Math.Max(1, n);
                var width = self.Rect.width - padding.Horizontal;
                return Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
        }
    }
}
