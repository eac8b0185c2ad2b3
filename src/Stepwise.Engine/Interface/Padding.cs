namespace Stepwise.Engine.Interface;

/// <summary>Space kept free inside a layout group's edges, in canvas units; scene data writes [left, right, top, bottom] or a mapping.</summary>
public struct Padding : IEquatable<Padding>
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>The same padding on every side.</summary>
    public Padding(float all)
        : this(all, all, all, all)
    {
    }

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => left + right;

    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => top + bottom;

    public readonly bool Equals(Padding other) => left == other.left && right == other.right && top == other.top && bottom == other.bottom;

    public override readonly bool Equals(object? obj) => obj is Padding p && Equals(p);

    public override readonly int GetHashCode() => HashCode.Combine(left, right, top, bottom);

    public static bool operator ==(Padding a, Padding b) => a.Equals(b);

    public static bool operator !=(Padding a, Padding b) => !a.Equals(b);
}
