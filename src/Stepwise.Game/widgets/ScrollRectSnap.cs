using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Widgets;

/// <summary>
/// Jumps a vertical scroll view so that entry <c>target</c> of a grid of <see cref="caseCount"/> entries in
/// <see cref="columnCount"/> columns, <see cref="height"/> canvas units tall, is in view. Without entries or columns
/// it does nothing.
/// </summary>
public class ScrollRectSnap : Component
{
    /// <summary>The vertical scroll view that is moved.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The number of entries.</summary>
    [Min(0)]
    public int caseCount;

    /// <summary>The number of columns.</summary>
    [Min(0)]
    public int columnCount;

    /// <summary>The height of the content, in canvas units.</summary>
    [Min(0)]
    public float height;

    /// <summary>Moves the scroll view for entry <paramref name="target"/>: to the top near the top, to the bottom near the bottom, else in proportion.</summary>
    public void Snap(int target)
    {
        // Nothing to place among: no entries or no columns leaves the view where it is.
        if (scrollRect is null || caseCount <= 0 || columnCount <= 0 || height <= 0f)
            return;
        var r = (float)(target * columnCount / caseCount);
        var v = scrollRect.Transform is RectTransform own ? own.Rect.height : 0f;
        var b = v * 0.5f * columnCount / height;
        if (r < b)
        {
            scrollRect.VerticalNormalizedPosition = 1f;
            Log.Info("min", this);
        }
        else if (r > columnCount - 1 - b)
        {
            scrollRect.VerticalNormalizedPosition = 0f;
            Log.Info("max", this);
        }
        else
        {
            scrollRect.VerticalNormalizedPosition = 1f - ((height + v) * (r / columnCount) / height);
            Log.Info(scrollRect.VerticalNormalizedPosition.ToString(CultureInfo.InvariantCulture), this);
        }
    }
}
