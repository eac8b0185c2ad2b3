using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Widgets;

/// <summary>
/// Keeps the horizontal spacing of the grid layout on its object such that the cells fill the width of its rectangle,
/// every frame. A cell wider than the rectangle leaves the spacing at 0.
/// </summary>
public class GridLayoutAutoSpacing : Component
{
    private GridLayoutGroup? grid;

    protected override void Awake() => grid = GetComponent<GridLayoutGroup>();

    protected override void Update()
    {
        if (grid is null || Transform is not RectTransform own)
            return;
        var w = own.Rect.width;
        var cw = grid.cellSize.X;
        var n = own.ChildCount;
        var c = cw > 0f ? MathF.Floor(w / cw) : 0f;
        float spacing;
        if (n < 2 || c <= 0f)
            spacing = 0f;
        else if (c > n)
            spacing = (w - (cw * n)) / (n - 1);
        else
            spacing = (w % cw) / c;
        grid.spacing = new System.Numerics.Vector2(spacing, grid.spacing.Y);
    }
}
