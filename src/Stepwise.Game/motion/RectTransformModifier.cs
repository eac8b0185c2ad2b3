using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Motion;

/// <summary>
/// Setters for the layout rectangle of its interface object, for scene events to call. Each changes one of the
/// edge offsets, the size delta, the anchored position or the pivot, at once, and keeps every other quantity.
/// </summary>
public sealed class RectTransformModifier : Component
{
    /// <summary>The rectangle changed: its own object's, looked up when it is created.</summary>
    public RectTransform? myRectTransform;

    /// <summary>The held rectangle; looked up on its own object when none is held.</summary>
    public RectTransform? MyRectTransform
    {
        get => myRectTransform ??= Transform as RectTransform;
        set => myRectTransform = value;
    }

    protected override void Awake()
    {
        if (MyRectTransform is null)
            Log.Warning("RectTransformModifier is not on an interface object; it changes nothing.", this);
    }

    /// <summary>The top edge lies <paramref name="yMin"/> below the top anchor.</summary>
    public void SetTop(float yMin)
    {
        if (MyRectTransform is { } r)
            r.OffsetMax = r.OffsetMax with { Y = -yMin };
    }

    /// <summary>The bottom edge lies <paramref name="yMax"/> above the bottom anchor.</summary>
    public void SetBottom(float yMax)
    {
        if (MyRectTransform is { } r)
            r.OffsetMin = r.OffsetMin with { Y = yMax };
    }

    public void SetLeft(float xMin)
    {
        if (MyRectTransform is { } r)
            r.OffsetMin = r.OffsetMin with { X = xMin };
    }

    /// <summary>The right edge lies <paramref name="xMax"/> left of the right anchor.</summary>
    public void SetRight(float xMax)
    {
        if (MyRectTransform is { } r)
            r.OffsetMax = r.OffsetMax with { X = -xMax };
    }

    public void SetHeight(float height)
    {
        if (MyRectTransform is { } r)
            r.sizeDelta = r.sizeDelta with { Y = height };
    }

    public void SetWidth(float width)
    {
        if (MyRectTransform is { } r)
            r.sizeDelta = r.sizeDelta with { X = width };
    }

    /// <summary>Size delta (weight, weight).</summary>
    public void SetWeight(float weight)
    {
        if (MyRectTransform is { } r)
            r.sizeDelta = new Vector2(weight);
    }

    public void SetWeight(Vector2 weight)
    {
        if (MyRectTransform is { } r)
            r.sizeDelta = weight;
    }

    public void SetAnchoredPosX(float x)
    {
        if (MyRectTransform is { } r)
            r.anchoredPosition = r.anchoredPosition with { X = x };
    }

    public void SetPivot(Vector2 pivot)
    {
        if (MyRectTransform is { } r)
            r.pivot = pivot;
    }

    public void SetPivotX(float x)
    {
        if (MyRectTransform is { } r)
            r.pivot = r.pivot with { X = x };
    }

    public void SetPivotY(float y)
    {
        if (MyRectTransform is { } r)
            r.pivot = r.pivot with { Y = y };
    }
}
