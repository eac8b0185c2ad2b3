using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// A view onto content larger than itself, moved by dragging and by the wheel. The content (a child of the
/// viewport, which should carry a <see cref="RectMask"/>) moves by its anchored position. Normalised positions run
/// 0..1 per axis: horizontally 0 shows the left end, vertically 1 shows the top. Content smaller than the view
/// rests at the view's top and left edges.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    // Offsets below this (canvas units) are rounding errors of the rect arithmetic; chasing them would move the
    // content, and raise onValueChanged, every frame.
    private const float Tolerance = 0.001f;

    // An elastic return this close to home (canvas units) jumps there rather than creeping on.
    private const float SnapDistance = 0.5f;

    /// <summary>The rectangle that moves.</summary>
    public RectTransform? content;

    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    public RectTransform? viewport;

    /// <summary>The content moves sideways.</summary>
    public bool horizontal = true;

    /// <summary>The content moves up and down.</summary>
    public bool vertical = true;

    /// <summary>What happens at the ends of the content.</summary>
    public ScrollMovement movementType = ScrollMovement.Elastic;

    /// <summary>Seconds (unscaled) an elastic view takes, roughly, to spring back.</summary>
    public float elasticity = 0.1f;

    /// <summary>Content keeps moving after a drag is released, slowing down.</summary>
    public bool inertia = true;

    /// <summary>The share of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 30f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moved.</summary>
    public readonly Vector2Event onValueChanged = new();

    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastPosition;

    /// <summary>The coasting speed in canvas units per second.</summary>
    public Vector2 Velocity => velocity;

    /// <summary>True while the content is being dragged.</summary>
    public bool IsDragging => dragging;

    /// <summary>Both normalised positions; setting moves the content at once (each clamped to 0..1, an axis whose content fits is left alone).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform? View => viewport ?? Transform as RectTransform;

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Moves the content the least distance that brings <paramref name="target"/> (a rectangle inside the content),
    /// grown by <paramref name="margin"/> canvas units on every side, wholly into the view on each axis the view
    /// scrolls; a target longer than the view shows its left or top end. Coasting stops; the limits of
    /// <see cref="movementType"/> still hold, so near an end of the content the view rests at that end.
    /// </summary>
    public void ScrollToShow(RectTransform target, float margin = 0f)
    {
        if (content is null || View is not { } view || target is null)
            return;
        var t = target.Rect;
        var v = view.Rect;
        var position = content.anchoredPosition;
        if (horizontal)
        {
            float left = t.x - margin, right = t.XMax + margin;
            if (left < v.x || right - left > v.width)
                position.X += v.x - left;
            else if (right > v.XMax)
                position.X += v.XMax - right;
        }
        if (vertical)
        {
            float bottom = t.y - margin, top = t.YMax + margin;
            if (top > v.YMax || top - bottom > v.height)
                position.Y += v.YMax - top;
            else if (bottom < v.y)
                position.Y += v.y - bottom;
        }
        if (movementType != ScrollMovement.Unrestricted)
            position += CalculateOffset(position - content.anchoredPosition);
        velocity = Vector2.Zero;
        MoveContent(position);
    }

    /// <summary>Starts dragging the content from where the button went down, so it stays under the pointer.</summary>
    public void OnBeginDrag(PointerEvent e)
    {
        if (content is null || View is not { } view)
            return;
        dragging = true;
        velocity = Vector2.Zero;
        // From the press, not from where the drag threshold was crossed, so the content stays under the pointer.
        pointerStart = view.ScreenToCanvasPoint(e.PressPosition);
        contentStart = content.anchoredPosition;
    }

    /// <summary>Moves the content with the pointer, held at its ends (rubber-banded past them when elastic).</summary>
    public void OnDrag(PointerEvent e)
    {
        if (!dragging || content is null || View is not { } view)
            return;
        var delta = view.ScreenToCanvasPoint(e.Position) - pointerStart;
        if (!horizontal)
            delta.X = 0f;
        if (!vertical)
            delta.Y = 0f;
        var position = contentStart + delta;
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            var viewSize = view.Rect.Size;
            for (var axis = 0; axis < 2; axis++)
            {
                if (offset[axis] != 0f)
                    position[axis] -= RubberDelta(offset[axis], viewSize[axis]);
            }
        }
        MoveContent(position);
    }

    /// <summary>Ends the drag; the content coasts and settles in the frames after.</summary>
    public void OnEndDrag(PointerEvent e) => dragging = false;

    /// <summary>Moves the content by the wheel's notches times the scroll sensitivity, at once.</summary>
    public void OnScroll(PointerEvent e)
    {
        if (content is null)
            return;
        var amount = e.ScrollDelta * scrollSensitivity;
        var position = content.anchoredPosition;
        // Wheel away from the user shows what lies above (or, scrolling sideways only, to the left).
        if (vertical)
            position.Y -= amount;
        else if (horizontal)
            position.X += amount;
        else
            return;
        if (movementType != ScrollMovement.Unrestricted)
            position += CalculateOffset(position - content.anchoredPosition);
        velocity = Vector2.Zero;
        MoveContent(position);
    }

    /// <summary>Ends any drag and stops the coasting.</summary>
    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Coasts the content after a drag and brings it back inside its ends.</summary>
    protected internal override void LateUpdate()
    {
        if (content is null || View is null)
            return;
        var dt = Context.Time.UnscaledDeltaTime;
        var position = content.anchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        for (var axis = 0; axis < 2; axis++)
        {
            if (MathF.Abs(offset[axis]) < Tolerance)
                offset[axis] = 0f;
        }
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                if (!(axis == 0 ? horizontal : vertical))
                {
                    velocity[axis] = 0f;
                }
                else if (movementType == ScrollMovement.Elastic && offset[axis] != 0f)
                {
                    var speed = velocity[axis];
                    position[axis] = MathF.Abs(offset[axis]) < SnapDistance ? position[axis] + offset[axis] : SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, elasticity, dt);
                    velocity[axis] = MathF.Abs(speed) < 1f || MathF.Abs(offset[axis]) < SnapDistance ? 0f : speed;
                }
                else if (inertia)
                {
                    velocity[axis] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(velocity[axis]) < 1f)
                        velocity[axis] = 0f;
                    position[axis] += velocity[axis] * dt;
                }
                else
                {
                    velocity[axis] = 0f;
                }
            }
            if (movementType == ScrollMovement.Clamped)
            {
                var clamp = CalculateOffset(position - content.anchoredPosition);
                position += clamp;
                for (var axis = 0; axis < 2; axis++)
                {
                    if (clamp[axis] != 0f)
                        velocity[axis] = 0f;
                }
            }
            MoveContent(position);
        }
        if (dragging && inertia && dt > 0f)
            velocity = Vector2.Lerp(velocity, (content.anchoredPosition - lastPosition) / dt, Math.Clamp(dt * 10f, 0f, 1f));
        lastPosition = content.anchoredPosition;
    }

    private float GetNormalized(int axis)
    {
        var rest = axis == 0 ? 0f : 1f;
        if (content is null || View is not { } view)
            return rest;
        var c = content.Rect;
        var v = view.Rect;
        var hidden = c.Size[axis] - v.Size[axis];
        return hidden <= 0f ? rest : (v.Min[axis] - c.Min[axis]) / hidden;
    }

    private void SetNormalized(int axis, float normalized)
    {
        if (content is null || View is not { } view)
            return;
        var c = content.Rect;
        var v = view.Rect;
        var hidden = c.Size[axis] - v.Size[axis];
        if (hidden <= 0f)
            return;
        var target = v.Min[axis] - (Math.Clamp(normalized, 0f, 1f) * hidden);
        var position = content.anchoredPosition;
        position[axis] += target - c.Min[axis];
        velocity[axis] = 0f;
        MoveContent(position);
    }

    private void MoveContent(Vector2 position)
    {
        if (content is null || Vector2.DistanceSquared(content.anchoredPosition, position) < Tolerance * Tolerance)
            return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to lie within the limits (zero when unrestricted).</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollMovement.Unrestricted || content is null || View is not { } view)
            return Vector2.Zero;
        var c = content.Rect;
        var v = view.Rect;
        var min = c.Min + delta;
        var max = c.Max + delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            // Narrower content counts as wide as the view from its left edge, so it rests there.
            if (max.X - min.X < v.width)
                max.X = min.X + v.width;
            if (min.X > v.x)
                offset.X = v.x - min.X;
            else if (max.X < v.XMax)
                offset.X = v.XMax - max.X;
        }
        if (vertical)
        {
            // Shorter content counts as tall as the view from its top edge.
            if (max.Y - min.Y < v.height)
                min.Y = max.Y - v.height;
            if (max.Y < v.YMax)
                offset.Y = v.YMax - max.Y;
            else if (min.Y > v.y)
                offset.Y = v.y - min.Y;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
