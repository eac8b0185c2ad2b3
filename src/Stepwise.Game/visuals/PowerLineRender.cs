using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>
/// A trembling line from <see cref="startPoint"/> up to <see cref="endPoint"/>: every frame its inner points move
/// vertically by Perlin noise over game time, within about ±<see cref="height"/>/2 of the straight segment. The line
/// has <see cref="positionPerUnit"/> points per world unit of distance, at most 50; it has none while the end is not
/// above the start.
/// </summary>
public sealed class PowerLineRender : Component
{
    /// <summary>The most points a line gets, however long it is.</summary>
    public const int MaxPoints = 50;

    /// <summary>Time factor of the noise.</summary>
    public float speed = 0.5f;
    /// <summary>Noise step from one point to the next.</summary>
    public float scale = 1f;
    /// <summary>Vertical amplitude, in world units.</summary>
    public float height = 1f;
    /// <summary>Points per world unit of distance.</summary>
    [Min(0)]
    public float positionPerUnit;
    /// <summary>First end of the line.</summary>
    public Transform? startPoint;
    /// <summary>Second end of the line.</summary>
    public Transform? endPoint;
    /// <summary>The drawn line; the line renderer on the same object when left out.</summary>
    public LineRenderer? line;

    /// <summary>Number of points of the current frame (read only in practice).</summary>
    [NonSerialized]
    public int positionCount;

    protected override void Awake() => line ??= GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (line is null || startPoint is null || endPoint is null)
            return;
        Apply(line, startPoint.Position, endPoint.Position, Context.Time.Time);
    }

    /// <summary>Writes the line for game time <paramref name="t"/> in seconds; what <see cref="Update"/> does each frame.</summary>
    public void Apply(LineRenderer target, Vector3 start, Vector3 end, float t)
    {
        positionCount = PointCount(positionPerUnit, Vector3.Distance(start, end));
        if (positionCount < 1 || !(start.Y < end.Y))
        {
            target.PositionCount = 0;
            return;
        }

        var n = positionCount;
        target.PositionCount = n;
        for (var k = 0; k < n; k++)
        {
            // One point alone sits at the end; the ends are rewritten below anyway.
            var p = n == 1 ? end : Vector3.Lerp(start, end, k / (float)(n - 1));
            var at = t * speed + k * scale;
            var v = Perlin.Noise(at, at);
            target.SetPosition(k, new Vector3(p.X, p.Y + height * v - height * 0.5f, p.Z));
        }

        target.SetPosition(0, start);
        target.SetPosition(n - 1, end);
    }

    /// <summary>The number of points for a distance: truncated toward zero, then held to [0, 50].</summary>
    public static int PointCount(float perUnit, float distance)
    {
        var n = perUnit * distance;
        if (!float.IsFinite(n) || n <= 0f)
            return 0;
        return n >= MaxPoints ? MaxPoints : (int)n;
    }
}
