using System.Numerics;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Places children one after another along an axis at their own size, <see cref="spacing"/> apart; across the axis
/// they keep their size or, with <see cref="stretchChildren"/>, fill the space inside the padding.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Gap between children in canvas units.</summary>
    public float spacing;

    /// <summary>Children fill the group across the axis.</summary>
    public bool stretchChildren;

    private protected abstract int MainAxis { get; }

    internal override void Arrange(RectTransform self, List<RectTransform> items)
    {
        var main = MainAxis;
        var cross = 1 - main;
        var parent = self.Rect;
        var total = 0f;
        var widest = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            var size = items[i].Layout(parent).Size;
            total += size[main];
            widest = MathF.Max(widest, size[cross]);
        }
        total += Math.Max(0, items.Count - 1) * spacing;
        var required = main == 0 ? new Vector2(total, widest) : new Vector2(widest, total);
        Fit(self, required + new Vector2(padding.Horizontal, padding.Vertical));
        var rect = self.Rect;
        var inner = new Vector2(rect.width - padding.Horizontal, rect.height - padding.Vertical);
        var factors = AlignmentFactors(childAlignment);
        var edge = new Vector2(padding.left, padding.top);
        var along = edge[main] + ((inner[main] - total) * factors[main]);
        for (var i = 0; i < items.Count; i++)
        {
            var size = items[i].Layout(rect).Size;
            if (stretchChildren)
                size[cross] = inner[cross];
            var offset = default(Vector2);
            offset[main] = along;
            offset[cross] = edge[cross] + ((inner[cross] - size[cross]) * factors[cross]);
            items[i].PlaceFromTopLeft(offset, size);
            along += size[main] + spacing;
        }
    }
}
