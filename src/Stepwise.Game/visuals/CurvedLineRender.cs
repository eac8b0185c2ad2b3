using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>
/// Bends the inner points of a line between <see cref="startP"/> and <see cref="endP"/> along <see cref="curve"/>,
/// the curve travelling along the line at <see cref="speed"/> curve units per second; only while
/// <see cref="animated"/>. The first and last points are left as the scene wrote them.
/// </summary>
public sealed class CurvedLineRender : Component
{
    /// <summary>Bend the line every frame.</summary>
    public bool animated;
    /// <summary>How fast the curve travels along the line, in curve units per second.</summary>
    public float speed = 0.5f;
    /// <summary>The drawn line; its point count is set in the scene.</summary>
    public LineRenderer? lineRender;
    /// <summary>The bend profile along the line (0 at the start, 1 at the end, before the travel is added).</summary>
    public Curve? curve;
    /// <summary>Vertical amplitude, in world units.</summary>
    public float height = 1f;
    /// <summary>Number of points of the line, equal to the line's point count.</summary>
    [Min(0)]
    public int positionCount;
    /// <summary>First end.</summary>
    public Transform? startP;
    /// <summary>Second end.</summary>
    public Transform? endP;

    protected override void Update()
    {
        if (!animated || lineRender is null || curve is null || startP is null || endP is null)
            return;
        Apply(lineRender, startP.Position, endP.Position, Context.Time.Time);
    }

    /// <summary>Bends the inner points for game time <paramref name="t"/> in seconds; what <see cref="Update"/> does.</summary>
    public void Apply(LineRenderer target, Vector3 start, Vector3 end, float t)
    {
        if (curve is null)
            return;
        for (var k = 1; k < positionCount - 1; k++)
        {
            var f = k / (float)(positionCount - 1);
            var p = Vector3.Lerp(start, end, f);
            var a = curve.Evaluate(f + t * speed);
            target.SetPosition(k, new Vector3(p.X, p.Y + a * height, p.Z));
        }
    }
}
