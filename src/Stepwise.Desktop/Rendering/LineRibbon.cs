using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Rendering;

/// <summary>
/// Turns a line renderer's points into a flat ribbon facing the camera: two vertices per point, spread across the
/// view by the width at that point, with width and colour running from start to end by distance along the line.
/// </summary>
internal static class LineRibbon
{
    /// <summary>
    /// Appends the ribbon's triangles (world space) to <paramref name="output"/>. <paramref name="eye"/> is the
    /// camera's position and <paramref name="viewForward"/> its forward axis; an orthographic camera faces the ribbon
    /// along the forward axis everywhere, a perspective one towards the eye. <paramref name="tint"/> multiplies the
    /// line's colours. Gives the number of vertices appended.
    /// </summary>
    public static int Build(LineRenderer line, Vector3 eye, Vector3 viewForward, bool orthographic, Vector4 tint, List<ColoredVertex> output)
    {
        var count = line.PositionCount;
        if (count < 2)
            return 0;
        var closed = line.loop && count > 2;
        var total = 0f;
        for (var i = 1; i < count; i++)
            total += Vector3.Distance(line.WorldPosition(i - 1), line.WorldPosition(i));
        if (closed)
            total += Vector3.Distance(line.WorldPosition(count - 1), line.WorldPosition(0));

        var start = output.Count;
        var points = closed ? count + 1 : count;
        var travelled = 0f;
        var previous = Vector3.Zero;
        var side = Vector3.Zero;
        ColoredVertex leftBefore = default, rightBefore = default;
        for (var k = 0; k < points; k++)
        {
            var i = k % count;
            var p = line.WorldPosition(i);
            if (k > 0)
                travelled += Vector3.Distance(previous, p);
            previous = p;
            var t = total > 1e-6f ? travelled / total : k / (float)(points - 1);

            var tangent = Tangent(line, i, count, closed);
            var toCamera = orthographic ? -viewForward : eye - p;
            var across = Vector3.Cross(tangent, toCamera);
            // Seen end-on the ribbon has no clear side; keep the last one so it does not flip.
            if (across.LengthSquared() > 1e-12f)
                side = Vector3.Normalize(across);
            else if (side == Vector3.Zero)
                side = Perpendicular(tangent);

            var half = 0.5f * (line.startWidth + (line.endWidth - line.startWidth) * t);
            var c = Color.Lerp(line.startColor, line.endColor, t);
            var color = new Vector4(c.r, c.g, c.b, c.a) * tint;
            var left = new ColoredVertex(p - side * half, new Vector2(t, 0f), color);
            var right = new ColoredVertex(p + side * half, new Vector2(t, 1f), color);
            if (k > 0)
            {
                output.Add(leftBefore);
                output.Add(rightBefore);
                output.Add(right);
                output.Add(leftBefore);
                output.Add(right);
                output.Add(left);
            }

            leftBefore = left;
            rightBefore = right;
        }

        return output.Count - start;
    }

    private static Vector3 Tangent(LineRenderer line, int i, int count, bool closed)
    {
        var p = line.WorldPosition(i);
        var hasBefore = i > 0 || closed;
        var hasAfter = i < count - 1 || closed;
        var before = hasBefore ? p - line.WorldPosition((i - 1 + count) % count) : Vector3.Zero;
        var after = hasAfter ? line.WorldPosition((i + 1) % count) - p : Vector3.Zero;
        var sum = Normalized(before) + Normalized(after);
        return sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Normalized(after == Vector3.Zero ? before : after);
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private static Vector3 Perpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var p = Vector3.Cross(v, other);
        return p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : Vector3.UnitX;
    }
}
