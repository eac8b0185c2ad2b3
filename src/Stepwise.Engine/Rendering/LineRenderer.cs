using System.Numerics;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// A line through points, drawn as a flat ribbon facing the camera. Points are in world space, or in the object's
/// local space when <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The line's points, in world space or the object's local space (see <see cref="useWorldSpace"/>).</summary>
    public Vector3[] positions = [];
    /// <summary>True when the points are in world space; false when they move with the object.</summary>
    public bool useWorldSpace = true;
    /// <summary>The ribbon's width at the first point, in world units.</summary>
    public float startWidth = 0.1f;
    /// <summary>The ribbon's width at the last point, in world units.</summary>
    public float endWidth = 0.1f;
    /// <summary>The colour at the first point, blended along the line.</summary>
    public Color startColor = Color.White;
    /// <summary>The colour at the last point.</summary>
    public Color endColor = Color.White;
    /// <summary>True when the last point joins back to the first.</summary>
    public bool loop;

    [NonSerialized]
    private int count = -1;

    /// <summary>Adds the line renderer to the engine's line renderers, the ones the front end draws.</summary>
    protected internal override void OnEnable() => Context.AddRenderer(this);

    /// <summary>Takes the line renderer out of the engine's line renderers.</summary>
    protected internal override void OnDisable() => Context.RemoveRenderer(this);

    /// <summary>Number of points drawn; setting it resizes the point array, keeping the points that remain.</summary>
    public int PositionCount
    {
        get => count < 0 ? positions.Length : count;
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length)
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            count = value;
        }
    }

    /// <summary>Sets the point at <paramref name="index"/>; an index outside <see cref="PositionCount"/> is ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)PositionCount)
            positions[index] = position;
    }

    /// <summary>The point at <paramref name="index"/>; zero for an index outside <see cref="PositionCount"/>.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)PositionCount ? positions[index] : Vector3.Zero;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The point at <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));
}
