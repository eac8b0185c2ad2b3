namespace Stepwise.Engine.Interface;

/// <summary>Space kept free inside a layout group's edges, in canvas units; scene data writes [left, right, top, bottom] or a mapping.</summary>
public struct Padding : IEquatable<Padding>
{
    /// <summary>Space inside the left edge.</summary>
    public float left;
    /// <summary>Space inside the right edge.</summary>
    public float right;
    /// <summary>Space inside the top edge.</summary>
    public float top;
    /// <summary>Space inside the bottom edge.</summary>
    public float bottom;

    /// <summary>Padding of the given sides, in canvas units.</summary>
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

    /// <summary>True when all four sides are exactly equal.</summary>
    public readonly bool Equals(Padding other) => left == other.left && right == other.right && top == other.top && bottom == other.bottom;

    /// <summary>True for a <see cref="Padding"/> whose four sides are exactly equal.</summary>
    public override readonly bool Equals(object? obj) => obj is Padding p && Equals(p);

    /// <summary>A hash of the four sides.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(left, right, top, bottom);

    /// <summary>True when all four sides are exactly equal.</summary>
    public static bool operator ==(Padding a, Padding b) => a.Equals(b);

    /// <summary>True when any side differs.</summary>
    public static bool operator !=(Padding a, Padding b) => !a.Equals(b);
}
