using System.Numerics;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Interface;

/// <summary>
/// The one place where the engine's screen space (pixels, origin bottom left, y up) turns into raylib's (pixels,
/// origin top left, y down). Rectangles keep their size; only the vertical axis flips.
/// </summary>
internal static class ScreenSpace
{
    /// <summary>An engine rectangle as raylib places it: <see cref="Rect.x"/>, <see cref="Rect.y"/> become the top-left corner.</summary>
    public static Rect ToTopLeft(Rect r, float screenHeight) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);

    /// <summary>An engine point as raylib places it.</summary>
    public static Vector2 ToTopLeft(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);

    /// <summary>
    /// An interface mesh vertex as raylib places it: the mesh is in rect units about the object's pivot (y up), so it
    /// is scaled by the pixels per unit there, moved to the pivot's screen point, then flipped.
    /// </summary>
    public static Vector2 MeshVertex(Vector3 vertex, Vector2 pivot, Vector2 scale, float screenHeight) =>
        ToTopLeft(pivot + (scale * new Vector2(vertex.X, vertex.Y)), screenHeight);

    /// <summary>
    /// The scissor box for a clip rectangle: whole pixels from the top left, holding exactly the pixels whose
    /// centres lie inside the rectangle (the pixels a quad of that rectangle would fill). Empty for an empty clip.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Scissor(Rect clip, float screenHeight)
    {
        var top = ToTopLeft(clip, screenHeight);
        var x0 = (int)MathF.Floor(top.x + 0.5f);
        var y0 = (int)MathF.Floor(top.y + 0.5f);
        var x1 = (int)MathF.Floor(top.XMax + 0.5f);
        var y1 = (int)MathF.Floor(top.YMax + 0.5f);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
