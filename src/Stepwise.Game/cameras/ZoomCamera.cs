using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Cameras;

/// <summary>
/// Zooms the main camera within [<see cref="min"/>, <see cref="max"/>]: the mouse wheel (the input axis
/// <see cref="axisName"/>) changes its orthographic size; on phones and tablets a two-finger pinch changes its
/// orthographic size, or its field of view when it is a perspective camera. Pinching together zooms out. The wheel
/// over the interface is the interface's.
/// </summary>
public class ZoomCamera : Component
{
    /// <summary>Name of the input axis of the mouse wheel.</summary>
    public string axisName = "ScrollWhell";

    /// <summary>Wheel zoom rate: size units per wheel unit per second.</summary>
    public float scrollWhellZoomSpeed = 200f;

    /// <summary>Pinch zoom rate per pixel.</summary>
    public float touchZoomSpeed = 0.05f;

    /// <summary>Least orthographic size or field of view.</summary>
    public float min;

    /// <summary>Greatest orthographic size or field of view.</summary>
    public float max = 10f;

    /// <summary>The zoomed camera; the main camera when the scene leaves it unset.</summary>
    public Camera? mainCamera;

    private PlatformInfo? platform;

    protected override void Awake()
    {
        mainCamera ??= Camera.Main(Context);
        platform = PlatformInfo.Of(Context);
        if (mainCamera is null)
            Log.Warning($"ZoomCamera on '{Name}' finds no main camera; it does not zoom.", this);
    }

    protected override void Update()
    {
        if (mainCamera is null || mainCamera.IsDestroyed)
            return;
        var input = Context.Input;
        var w = input.HasVirtual(axisName) ? input.GetAxis(axisName) : 0f;
        // The wheel over the interface scrolls the interface (the program's list), not the view.
        if (w != 0f && InterfaceSystem.Find(Context)?.Events.IsPointerOverInterface == true)
            w = 0f;
        if (w != 0f)
            mainCamera.orthographicSize = Math.Clamp(mainCamera.orthographicSize - (w * scrollWhellZoomSpeed * Context.Time.DeltaTime), min, Math.Max(min, max));

        if (platform!.Current is not (RuntimePlatform.Android or RuntimePlatform.IOS) || input.TouchCount != 2)
            return;
        var t0 = input.Touches[0];
        var t1 = input.Touches[1];
        var before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
        var now = Vector2.Distance(t0.Position, t1.Position);
        var change = (before - now) * touchZoomSpeed;
        if (mainCamera.orthographic)
            mainCamera.orthographicSize = Math.Clamp(mainCamera.orthographicSize + change, min, Math.Max(min, max));
        else
            mainCamera.fieldOfView = Math.Clamp(mainCamera.fieldOfView + change, min, Math.Max(min, max));
    }
}
