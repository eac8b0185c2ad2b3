using System.Numerics;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// A line through points, drawn as a flat ribbon facing the camera. Points are in world space, or in the object's
/// local space when <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = [];
    public bool useWorldSpace = true;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool loop;

    [NonSerialized]
    private int count = -1;

    protected internal override void OnEnable() => Context.AddRenderer(this);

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

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)PositionCount)
            positions[index] = position;
    }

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
