using System.Numerics;

namespace Stepwise.Engine.Interface;

/// <summary>
/// An axis-aligned rectangle: <see cref="x"/>, <see cref="y"/> is the bottom-left corner (y grows upward), in
/// whatever units the owner says (canvas units or screen pixels).
/// </summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>The left edge.</summary>
    public float x;
    /// <summary>The bottom edge.</summary>
    public float y;
    /// <summary>The width, rightward from <see cref="x"/>.</summary>
    public float width;
    /// <summary>The height, upward from <see cref="y"/>.</summary>
    public float height;

    /// <summary>The rectangle with its bottom-left corner at (<paramref name="x"/>, <paramref name="y"/>) and the given size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>The rectangle with its bottom-left corner at <paramref name="position"/> and the given size.</summary>
    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>The rectangle spanning two corners given in any order.</summary>
    public static Rect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min, max - min);
    }

    /// <summary>The right edge.</summary>
    public readonly float XMax => x + width;

    /// <summary>The top edge.</summary>
    public readonly float YMax => y + height;

    /// <summary>The bottom-left corner.</summary>
    public readonly Vector2 Min => new(x, y);

    /// <summary>The top-right corner.</summary>
    public readonly Vector2 Max => new(x + width, y + height);

    /// <summary>The width and height.</summary>
    public readonly Vector2 Size => new(width, height);

    /// <summary>The middle point.</summary>
    public readonly Vector2 Center => new(x + (width * 0.5f), y + (height * 0.5f));

    /// <summary>True for a point on the left or bottom edge or inside; the right and top edges belong to the neighbour.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>True when the two share some area; rectangles that only touch do not overlap.</summary>
    public readonly bool Overlaps(Rect other) => other.x < XMax && other.XMax > x && other.y < YMax && other.YMax > y;

    /// <summary>The common part of two rectangles; zero-sized (at the nearest corner) when they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return new Rect(min, max - min);
    }

    /// <summary>True when position and size are exactly equal.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    /// <summary>True when position or size differ.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>True when position and size are exactly equal.</summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    /// <summary>True for a <see cref="Rect"/> of exactly equal position and size.</summary>
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    /// <summary>A hash of position and size.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>The rectangle as "(x X, y Y, w W, h H)", for test messages.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"(x {x}, y {y}, w {width}, h {height})");
}
