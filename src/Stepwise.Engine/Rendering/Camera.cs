using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// Looks along its object's +Z. Cameras draw in <see cref="depth"/> order, lowest first. Screen points are pixels
/// with the origin at the bottom left, y up; their z is the distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The vertical field of view of a perspective camera, in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>True for a parallel projection sized by <see cref="orthographicSize"/>.</summary>
    public bool orthographic;
    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float orthographicSize = 5f;
    /// <summary>The nearest distance drawn, in world units ahead of the camera.</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>The farthest distance drawn, in world units ahead of the camera.</summary>
    public float farClipPlane = 1000f;
    /// <summary>The drawing order among cameras: lower draws first, higher draws over it.</summary>
    public float depth;
    /// <summary>What the camera clears its view to before drawing.</summary>
    public CameraClear clear = CameraClear.Sky;
    /// <summary>The colour the view is cleared to when there is no sky to draw.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Adds the camera to the engine's cameras, the ones the front end draws.</summary>
    protected internal override void OnEnable() => Context.AddCamera(this);

    /// <summary>Takes the camera out of the engine's cameras.</summary>
    protected internal override void OnDisable() => Context.RemoveCamera(this);

    /// <summary>The enabled camera tagged "MainCamera" in the loaded scenes, or null.</summary>
    public static Camera? Main(EngineContext engine) => engine.MainCamera;

    /// <summary><see cref="fieldOfView"/>, clamped to 0.001..179 degrees when set.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1e-3f, 179f);
    }

    /// <summary><see cref="orthographicSize"/>: half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>World to camera space (left-handed, +Z ahead), row-vector convention.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(m, out var inverse);
            return inverse;
        }
    }

    /// <summary>Projects a world point to the screen: x, y in pixels from the bottom left, z the depth ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        var aspect = height > 0 ? width / height : 1f;
        Vector2 ndc;
        if (orthographic)
        {
            ndc = new Vector2(c.X / (orthographicSize * aspect), c.Y / orthographicSize);
        }
        else
        {
            var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
            var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            ndc = new Vector2(c.X / (z * tan * aspect), c.Y / (z * tan));
        }
        return new Vector3((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height, c.Z);
    }

    /// <summary>The screen point (pixels from the bottom left, z the distance ahead) of a world point, on the engine's display.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Context.Display.Width, Context.Display.Height);

    /// <summary>The world point at a screen point (pixels from the bottom left) and distance <paramref name="screen"/>.Z ahead.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, float width, float height)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y), width, height);
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        return orthographic || along <= 1e-6f ? ray.Origin + forward * screen.Z : ray.Origin + ray.Direction * (screen.Z / along);
    }

    /// <summary>The world point at a screen point and distance ahead, on the engine's display.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, Context.Display.Width, Context.Display.Height);

    /// <summary>The ray from the camera through a screen point (pixels from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, float width, float height)
    {
        var aspect = height > 0 ? width / height : 1f;
        var ndc = new Vector2(width > 0 ? screen.X / width * 2f - 1f : 0f, height > 0 ? screen.Y / height * 2f - 1f : 0f);
        var t = Transform;
        if (orthographic)
        {
            var origin = t.Position + t.Right * (ndc.X * orthographicSize * aspect) + t.Up * (ndc.Y * orthographicSize);
            return new Ray(origin, t.Forward);
        }
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = Vector3.Normalize(new Vector3(ndc.X * tan * aspect, ndc.Y * tan, 1f));
        return new Ray(t.Position, Vector3.Normalize(t.TransformDirection(local)));
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom left), on the engine's display.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Context.Display.Width, Context.Display.Height);
}
