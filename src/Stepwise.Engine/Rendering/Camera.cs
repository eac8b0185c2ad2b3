using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// Looks along its object's +Z. Cameras draw in <see cref="depth"/> order, lowest first. Screen points are pixels
/// with the origin at the bottom left, y up; their z is the distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClear clear = CameraClear.Sky;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    protected internal override void OnEnable() => Context.AddCamera(this);

    protected internal override void OnDisable() => Context.RemoveCamera(this);

    /// <summary>The enabled camera tagged "MainCamera" in the loaded scenes, or null.</summary>
    public static Camera? Main(EngineContext engine) => engine.MainCamera;

    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1e-3f, 179f);
    }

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

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Context.Display.Width, Context.Display.Height);

    /// <summary>The world point at a screen point (pixels from the bottom left) and distance <paramref name="screen"/>.Z ahead.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, float width, float height)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y), width, height);
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        return orthographic || along <= 1e-6f ? ray.Origin + forward * screen.Z : ray.Origin + ray.Direction * (screen.Z / along);
    }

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

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Context.Display.Width, Context.Display.Height);
}
