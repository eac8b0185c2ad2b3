using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Core;
using Stepwise.Game.Motion;

namespace Stepwise.Game.Cameras;

/// <summary>
/// Keeps a board in view of an orthographic camera at any window size: every frame (after the turns of the frame)
/// it finds the least orthographic size at which the box [<see cref="boardMin"/>, <see cref="boardMax"/>] seen
/// along this object's rotation fits the free area of the screen (above <see cref="bottom"/>, below
/// <see cref="top"/> and a shown <see cref="card"/>, <see cref="margin"/> pixels in from each edge), and slides the camera across its view so the
/// box sits in the middle of that area. That fitted size is the rest; a <see cref="zoom"/> may zoom in to
/// 1/<see cref="zoomIn"/> of it and back, and <see cref="Rest"/> eases the zoom back to the whole board.
/// </summary>
public class BoardFraming : Component, IDrawingOnly
{
    /// <summary>The framed camera, a child of this object; the main camera when unset.</summary>
    public Camera? view;

    /// <summary>The wheel and pinch zoom whose limits follow the fitted size; none keeps the rest size.</summary>
    public ZoomCamera? zoom;

    /// <summary>The least corner of the world box kept in view.</summary>
    public Vector3 boardMin;

    /// <summary>The greatest corner of the world box kept in view.</summary>
    public Vector3 boardMax;

    /// <summary>The interface bar along the top edge the board stays below; none leaves the top edge free.</summary>
    public RectTransform? top;

    /// <summary>
    /// A card under the top bar (a level's introduction) the board also stays below while it shows; when it goes,
    /// the board takes the room back.
    /// </summary>
    public RectTransform? card;

    /// <summary>The interface panel along the bottom edge the board stays above; none leaves the bottom edge free.</summary>
    public RectTransform? bottom;

    /// <summary>Pixels kept free around the board inside the free area.</summary>
    [Min(0)]
    public float margin = 12f;

    /// <summary>How far in the zoom may go: the least size is the fitted one divided by this.</summary>
    [Min(1)]
    public float zoomIn = 2f;

    /// <summary>Seconds of game time <see cref="Rest"/> takes to ease the zoom back.</summary>
    [Min(0)]
    public float restDuration = 0.5f;

    private float fitted;
    private Routine? rest;

    /// <summary>The orthographic size at which the whole board fits, as found this frame (0 before the first frame).</summary>
    public float FittedSize => fitted;

    /// <inheritdoc/>
    public bool DrawingOnly => true;

    /// <summary>Eases the zoom back to the whole board over <see cref="restDuration"/>.</summary>
    public void Rest()
    {
        StopRoutine(rest);
        rest = StartRoutine(EaseBack());
    }

    protected override void Awake()
    {
        view ??= GetComponentInChildren<Camera>() ?? Camera.Main(Context);
        if (view is null)
            Log.Warning($"BoardFraming on '{Name}' finds no camera; it frames nothing.", this);
    }

    protected override void LateUpdate()
    {
        if (view is null || view.IsDestroyed)
            return;
        var display = Context.Display;
        var (size, shift) = Fit(Transform.Position, Transform.Rotation, boardMin, boardMax, display.Width, display.Height, FreeArea(display.Width, display.Height), margin);
        if (size <= 0f)
            return;

        // The zoom the player chose is kept as a share of the fitted size, so a resized window keeps it.
        var share = fitted > 0f ? Math.Clamp(view.orthographicSize / fitted, 1f / zoomIn, 1f) : 1f;
        fitted = size;
        view.orthographicSize = size * share;
        if (zoom is not null)
        {
            zoom.max = size;
            zoom.min = size / zoomIn;
        }

        var (sx, sy) = Shift(shift, view.orthographicSize, display.Height);
        view.Transform.Position = Transform.Position + (Transform.Right * sx) + (Transform.Up * sy);
    }

    /// <summary>
    /// The least orthographic size at which the box fits the free area (bottom and top in pixels from the bottom
    /// edge) seen from <paramref name="at"/> along <paramref name="rotation"/>, and the box's middle across the
    /// view with the middle of the free area's height in pixels.
    /// </summary>
    public static (float Size, Framing Shift) Fit(Vector3 at, Quaternion rotation, Vector3 min, Vector3 max, float width, float height, (float Bottom, float Top) free, float margin)
    {
        var inverse = Quaternion.Inverse(rotation);
        float uMin = float.MaxValue, uMax = float.MinValue, vMin = float.MaxValue, vMax = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(corner - at, inverse);
            uMin = Math.Min(uMin, local.X);
            uMax = Math.Max(uMax, local.X);
            vMin = Math.Min(vMin, local.Y);
            vMax = Math.Max(vMax, local.Y);
        }

        var freeWidth = width - (2f * margin);
        var freeHeight = free.Top - free.Bottom - (2f * margin);
        if (freeWidth <= 0f || freeHeight <= 0f || height <= 0f)
            return (0f, default);

        // One world unit is height / (2 × size) pixels in both directions.
        var size = Math.Max((uMax - uMin) * height / (2f * freeWidth), (vMax - vMin) * height / (2f * freeHeight));
        return (Math.Max(size, 1e-3f), new Framing((uMin + uMax) / 2f, (vMin + vMax) / 2f, (free.Bottom + free.Top) / 2f));
    }

    /// <summary>How far to slide the camera across its view (right, up; world units) at a given size.</summary>
    public static (float X, float Y) Shift(Framing f, float size, float height) =>
        (f.U, f.V - ((f.MiddlePixel - (height / 2f)) * 2f * size / height));

    private (float Bottom, float Top) FreeArea(float width, float height)
    {
        var lowest = 0f;
        var highest = height;
        if (bottom is { IsDestroyed: false } && bottom.SceneObject.ActiveInHierarchy)
            lowest = Math.Clamp(bottom.ScreenRect.YMax, 0f, height);
        if (top is { IsDestroyed: false } && top.SceneObject.ActiveInHierarchy)
            highest = Math.Clamp(top.ScreenRect.y, lowest, height);
        if (card is { IsDestroyed: false } && card.SceneObject.ActiveInHierarchy)
            highest = Math.Clamp(Math.Min(highest, card.ScreenRect.y), lowest, height);
        return (lowest, highest);
    }

    private IEnumerator<Wait> EaseBack()
    {
        var time = Context.Time;
        var start = time.Time;
        var from = fitted > 0f && view is not null ? view.orthographicSize / fitted : 1f;
        while (restDuration > 0f && time.Time - start < restDuration && view is not null)
        {
            var e = Easing.Evaluate(Core.FadeMode.Decelerating, (time.Time - start) / restDuration, null);
            if (fitted > 0f)
                view.orthographicSize = fitted * (from + ((1f - from) * e));
            yield return Wait.NextFrame;
        }

        if (view is not null && fitted > 0f)
            view.orthographicSize = fitted;
        rest = null;
    }

    /// <summary>Where a framed box sits across the view: its middle (world units, right and up) and the free area's middle row (pixels).</summary>
    public readonly record struct Framing(float U, float V, float MiddlePixel);
}
