using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Core;

namespace Stepwise.Game.Cameras;

/// <summary>
/// Turns its object while the pointer button <see cref="mouseButton"/> is dragged: vertical pointer motion turns
/// about X, horizontal motion about Y, <see cref="sensivity"/> degrees per pixel, limited by
/// <see cref="axisMode"/>. A drag that begins over the interface turns nothing, so buttons and the panel keep
/// their clicks. Releasing the button stops the turning at once.
/// </summary>
public class OrbitalLookAt : Component
{
    /// <summary>Which rotation axes the drag may change.</summary>
    public AxisMode axisMode = AxisMode.Free;

    /// <summary>The pointer button that drags (its value is the input's button number).</summary>
    public MouseButton mouseButton = MouseButton.Right;

    /// <summary>Degrees per pixel of pointer motion.</summary>
    public float sensivity = 0.5f;

    /// <summary>Pointer position (pixels) at the previous drag frame.</summary>
    public Vector3 oldMousePos;

    /// <summary>The turned object; its own transform when the scene leaves it unset.</summary>
    public Transform? myTransform;

    /// <summary>True while a drag is in progress.</summary>
    public bool isDraging;

    // A press over the interface belongs to the interface until it is released.
    private bool pressedOverInterface;

    /// <summary>Records the pointer position where a drag begins.</summary>
    public void OnBeginDrag() => oldMousePos = Pointer();

    /// <summary>Turns the object by the pointer's motion since the previous drag frame.</summary>
    public void OnDrag()
    {
        var p = Pointer();
        var q = oldMousePos;
        var offset = Offset(q, p, sensivity, axisMode);
        if (myTransform is not null && offset != Vector3.Zero)
            myTransform.Rotation = Rotations.Euler(Rotations.ToEuler(myTransform.Rotation) + offset);
        oldMousePos = p;
    }

    /// <summary>
    /// The Euler offset (degrees) of a drag step from <paramref name="from"/> to <paramref name="to"/>: the pointer
    /// motion with x and y exchanged and the new x negated, old minus new, times <paramref name="sensitivity"/>,
    /// then kept to the axes <paramref name="mode"/> allows.
    /// </summary>
    public static Vector3 Offset(Vector3 from, Vector3 to, float sensitivity, AxisMode mode)
    {
        var o = new Vector3(from.Y - to.Y, to.X - from.X, from.Z - to.Z) * sensitivity;
        return mode switch
        {
            AxisMode.Locked => Vector3.Zero,
            AxisMode.Horizontal => new Vector3(o.X, 0f, 0f),
            AxisMode.Vertical => new Vector3(0f, o.Y, 0f),
            _ => o,
        };
    }

    protected override void Awake() => myTransform ??= Transform;

    protected override void Update()
    {
        var input = Context.Input;
        var button = (int)mouseButton;
        if (input.GetPointerButtonDown(button))
        {
            pressedOverInterface = InterfaceSystem.Find(Context)?.Events.IsPointerOverInterface ?? false;
            OnBeginDrag();
        }

        if (input.GetPointerButton(button) && !pressedOverInterface)
        {
            OnDrag();
            isDraging = true;
        }
        else
        {
            isDraging = false;
        }
    }

    private Vector3 Pointer()
    {
        var p = Context.Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }
}
