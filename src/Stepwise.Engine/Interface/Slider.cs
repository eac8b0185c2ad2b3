using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the track
/// (the parent of the handle, else of the fill, else the slider itself), or in steps by the keys of a
/// <see cref="FocusNavigation"/> while it has the focus (the two along its track). The fill's anchors span from the
/// start to the value and the handle's anchors sit at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    /// <summary>The value at the start of the track.</summary>
    public float minValue;

    /// <summary>The value at the end of the track.</summary>
    public float maxValue = 1f;

    /// <summary>The value as written in scene data; set <see cref="Value"/> at run time.</summary>
    public float value;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>Which way the value grows along the track.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>The rectangle stretched from the start of the track to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? handleRect;

    /// <summary>The share of the range one key step moves the value (with <see cref="wholeNumbers"/>, at least 1).</summary>
    [Min(0f)]
    public float keyStep = 0.1f;

    /// <summary>Raised with the new value whenever it changes through <see cref="Value"/> or the pointer.</summary>
    public readonly FloatEvent onValueChanged = new();

    /// <summary>
    /// Raised with the value once it is settled: when the pointer lets go after pressing the slider, and after each key
    /// step that changed it. A volume slider plays its sample here, not on every frame of a drag.
    /// </summary>
    public readonly FloatEvent onRelease = new();

    private bool held;

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>); setting a different one updates fill and handle and raises <see cref="onValueChanged"/> at once.</summary>
    public float Value
    {
        get => this.value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((this.value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Set(minValue + ((maxValue - minValue) * value), true);
    }

    bool IDragHandler.UseDragThreshold => false;

    /// <summary>Sets the value, fill and handle without raising the event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    /// <summary>Jumps the value to the pointer when interactable.</summary>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        held = IsInteractable();
        if (held)
            SetFromPointer(e.Position);
    }

    /// <summary>Raises <see cref="onRelease"/> when the press began on this slider.</summary>
    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (!held)
            return;
        held = false;
        onRelease.Invoke(this.value);
    }

    /// <summary>
    /// Moves the value one key step for a key pointing along the track (<paramref name="direction"/> in screen axes, y
    /// up): towards the end of the track that way. Returns false, changing nothing, for a key across the track, so
    /// the focus moves instead.
    /// </summary>
    public bool Nudge(Vector2 direction)
    {
        var along = direction[AxisIndex];
        if (along == 0f || !IsInteractable())
            return false;
        // Towards the track's end grows the value unless the track runs backwards.
        var sign = (along > 0f) != Reversed ? 1f : -1f;
        var size = keyStep * MathF.Abs(maxValue - minValue);
        if (wholeNumbers)
            size = MathF.Max(1f, MathF.Round(size));
        if (size <= 0f)
            return true;
        // Steps land on whole steps from minValue, so five tenths down from a half is exactly 0 (off, for a volume),
        // and a value the pointer left between two steps goes to the next one that way.
        var towardsMax = sign > 0f;
        var at = MathF.Abs(this.value - minValue) / size;
        var index = towardsMax ? MathF.Floor(at + 1e-3f) + 1f : MathF.Ceiling(at - 1e-3f) - 1f;
        var before = this.value;
        Value = minValue + (index * size * (maxValue < minValue ? -1f : 1f));
        if (this.value != before)
            onRelease.Invoke(this.value);
        return true;
    }

    /// <summary>Nothing: the press already set the value.</summary>
    public void OnBeginDrag(PointerEvent e)
    {
    }

    /// <summary>Follows the pointer with the value when interactable.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable())
            SetFromPointer(e.Position);
    }

    /// <summary>Nothing: the value stays where the pointer left it.</summary>
    public void OnEndDrag(PointerEvent e)
    {
    }

    /// <summary>Shows the current value in the fill and handle.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        held = false;
        Set(this.value, false);
    }

    /// <summary>Shows the edited value in the fill and handle, without raising the event.</summary>
    protected internal override void OnValidate() => Set(this.value, false);

    private int AxisIndex => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, low, high);
        if (wholeNumbers)
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
        var changed = v != this.value;
        this.value = v;
        UpdateVisuals();
        if (changed && notify)
            onValueChanged.Invoke(v);
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var track = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (track is null)
            return;
        var r = track.ScreenRect;
        var axis = AxisIndex;
        var length = r.Size[axis];
        if (length <= 0f)
            return;
        var t = Math.Clamp((screenPoint[axis] - r.Min[axis]) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = AxisIndex;
        var reversed = Reversed;
        if (fillRect is not null)
        {
            fillRect.anchorMin[axis] = reversed ? 1f - n : 0f;
            fillRect.anchorMax[axis] = reversed ? 1f : n;
        }
        if (handleRect is not null)
        {
            var at = reversed ? 1f - n : n;
            handleRect.anchorMin[axis] = at;
            handleRect.anchorMax[axis] = at;
        }
    }
}
