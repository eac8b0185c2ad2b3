using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Rendering;

/// <summary>
/// From the engine's left-handed space (+Z ahead of a camera) to OpenGL's right-handed eye space (-Z ahead).
/// Geometry and lighting stay in engine space; the mirror sits between a camera's view and its projection:
/// clip = P · M · V · world, with M = diag(1, 1, -1) turning "z ahead" into "-z ahead". A mirror reverses
/// handedness but not what the camera sees, so the picture equals the engine's own screen mapping
/// (<see cref="Camera.WorldToScreenPoint(Vector3, float, float)"/>) and triangles wound counter-clockwise as seen
/// from outside stay counter-clockwise on screen, OpenGL's front faces. All matrices are row-vector (p' = p·M).
/// </summary>
internal static class GlSpace
{
    /// <summary>Mirrors Z: engine camera space to OpenGL eye space (and back).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Engine world points to OpenGL eye space for a camera.</summary>
    public static Matrix4x4 View(Camera camera) => camera.WorldToCamera * MirrorZ;

    /// <summary>OpenGL eye space to clip space (depth -1 at the near plane, +1 at the far plane).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.nearClipPlane, 1e-4f);
        var far = MathF.Max(camera.farClipPlane, near * 1.001f);
        return camera.orthographic
            ? Orthographic(camera.orthographicSize * aspect, camera.orthographicSize, near, far)
            : Perspective(camera.FieldOfView, aspect, near, far);
    }

    /// <summary>A perspective lens of <paramref name="fieldOfView"/> degrees vertically, looking along -Z.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>An orthographic lens showing ±<paramref name="halfWidth"/> by ±<paramref name="halfHeight"/> units.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) =>
        new(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>Where a world point lands in pixels from the bottom left, through the OpenGL path (for checks).</summary>
    public static Vector2 ToScreen(Vector3 world, in Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height);
    }
}
