using System.Numerics;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Rendering;

/// <summary>
/// Poses a camera to show a whole level from one fixed angle, for the level menu's pictures: every level is seen
/// the same way, whatever its own follow camera does, and fills the picture with a small margin.
/// </summary>
internal static class PictureFraming
{
    /// <summary>Looking down at the blocks and a little from the side, so heights and edges read.</summary>
    public static readonly Quaternion ViewRotation = Rotations.Euler(new Vector3(52f, -30f, 0f));

    /// <summary>The share of the picture's half-width and half-height the level may use.</summary>
    private const float Fill = 0.94f;

    /// <summary>
    /// The world-space box around the meshes of <paramref name="renderers"/>; null when none has a mesh with
    /// vertices.
    /// </summary>
    public static Bounds? MeshBounds(IReadOnlyList<MeshRenderer> renderers)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is not { VertexCount: > 0 } mesh)
                continue;
            var toWorld = r.Transform.LocalToWorld;
            for (var corner = 0; corner < 8; corner++)
            {
                var w = Vector3.Transform(mesh.Bounds.Corner(corner), toWorld);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            any = true;
        }

        return any ? Bounds.FromMinMax(min, max) : null;
    }

    /// <summary>
    /// Puts <paramref name="camera"/> where it sees all of <paramref name="bounds"/> through its field of view, in
    /// perspective whatever projection the level's own camera uses.
    /// </summary>
    public static void Pose(Camera camera, Bounds bounds, float aspect)
    {
        camera.orthographic = false;
        var forward = Vector3.Transform(Vector3.UnitZ, ViewRotation);
        var rightAxis = Vector3.Transform(Vector3.UnitX, ViewRotation);
        var upAxis = Vector3.Transform(Vector3.UnitY, ViewRotation);
        var tanY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * Fill;
        var tanX = tanY * aspect;
        var centre = bounds.Center;
        // For a camera moved by (ox, oy) sideways and d back from the centre, a corner at (x, y, z) in the view's axes
        // is in the picture when |x - ox| <= (z + d) tan on each side: the left and right planes give
        // ox - d tanX <= min(x + z tanX) and ox + d tanX >= max(x - z tanX), tight at the smallest d; the same upwards.
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var c = bounds.Corner(corner) - centre;
            var (x, y, z) = (Vector3.Dot(c, rightAxis), Vector3.Dot(c, upAxis), Vector3.Dot(c, forward));
            left = MathF.Min(left, x + z * tanX);
            right = MathF.Max(right, x - z * tanX);
            bottom = MathF.Min(bottom, y + z * tanY);
            top = MathF.Max(top, y - z * tanY);
        }

        var distance = MathF.Max((right - left) / (2f * tanX), (top - bottom) / (2f * tanY));
        distance = MathF.Max(distance, camera.nearClipPlane + bounds.Extents.Length());
        var eye = centre + rightAxis * ((left + right) * 0.5f) + upAxis * ((bottom + top) * 0.5f) - forward * distance;
        camera.Transform.SetPositionAndRotation(eye, ViewRotation);
    }
}
