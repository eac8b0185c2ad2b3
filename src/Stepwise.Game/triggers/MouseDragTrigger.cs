using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Game.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Reports how far the pointer (the mouse or one finger) is dragged in each frame while <see cref="mouseButton"/> is
/// held: <see cref="onDragHorizontal"/> then <see cref="onDragVertical"/>, positive when the pointer moved left or
/// down, times <see cref="sensivity"/>. A second finger ends the drag. After a drag, with <see cref="inertia"/>, the
/// last amounts run out linearly over <see cref="decelerationTime"/> seconds of game time.
/// </summary>
public class MouseDragTrigger : Component
{
    /// <summary>Which components of the drag are reported (the others are reported as 0).</summary>
    public AxisMode axisMode = AxisMode.Free;

    /// <summary>The pointer button that drags.</summary>
    public MouseButton mouseButton = MouseButton.Right;

    /// <summary>Reported units per pixel.</summary>
    public float sensivity = 0.5f;

    /// <summary>How long the inertia after a drag lasts, in seconds of game time.</summary>
    [Min(0)]
    public float decelerationTime = 0.5f;

    /// <summary>The horizontal amount of each drag or inertia frame.</summary>
    public readonly FloatEvent onDragHorizontal = new();

    /// <summary>The vertical amount of each drag or inertia frame.</summary>
    public readonly FloatEvent onDragVertical = new();

    /// <summary>The pointer position of the previous drag frame, in pixels.</summary>
    public Vector2 oldMousePos;

    /// <summary>Whether a drag's end runs the inertia; edited settings set it to whether <see cref="decelerationTime"/> is not 0.</summary>
    public bool inertia = true;

    /// <summary>True when a drag frame was reported in the last frame.</summary>
    public bool isDraging;

    /// <summary>The amounts of the last drag frame; the inertia starts from them.</summary>
    public float x;

    /// <inheritdoc cref="x"/>
    public float y;

    protected override void Update()
    {
        var input = Context.Input;
        var button = (int)mouseButton;
        if (input.TouchCount <= 1)
        {
            if (input.GetPointerButtonDown(button))
                oldMousePos = input.PointerPosition;
            if (input.GetPointerButton(button))
            {
                DragFrame(input.PointerPosition);
                isDraging = true;
                return;
            }
        }
        if (isDraging)
        {
            if (inertia)
                StartRoutine(Inertia());
            isDraging = false;
        }
    }

    protected override void OnValidate() => inertia = decelerationTime != 0f;

    private void DragFrame(Vector2 pointer)
    {
        var d = (oldMousePos - pointer) * sensivity;
        switch (axisMode)
        {
            case AxisMode.Locked:
                d = Vector2.Zero;
                break;
            case AxisMode.Horizontal:
                d.Y = 0f;
                break;
            case AxisMode.Vertical:
                d.X = 0f;
                break;
        }
        onDragHorizontal.Invoke(d.X);
        onDragVertical.Invoke(d.Y);
        oldMousePos = pointer;
        x = d.X;
        y = d.Y;
    }

    // Each drag's end runs its own: a new drag neither stops nor waits for one still running.
    private IEnumerator<Wait> Inertia()
    {
        var time = Context.Time;
        var start = time.Ticks;
        var end = time.DeadlineAfter(decelerationTime);
        var t = 0f;
        while (!time.Reached(end))
        {
            var f = Math.Clamp(t, 0f, 1f);
            var hx = x + ((0f - x) * f);
            var hy = y + ((0f - y) * f);
            t = decelerationTime > 0f ? (float)(GameTime.ToSeconds(time.Ticks - start) / decelerationTime) : 1f;
            onDragHorizontal.Invoke(hx);
            onDragVertical.Invoke(hy);
            yield return Wait.NextFrame;
        }
    }
}
