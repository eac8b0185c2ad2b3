using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// A laser beam along the object's forward axis. Every physics step it casts two rays 0.3 to either side of its axis;
/// the nearest "Path" or "Movable" block either ray hits cuts the beam there (distance measured from the laser's own
/// position). The hazard volume, the drawn line (local point 1) and the impact effect are fitted to the beam, and
/// <see cref="onRaycast"/> or <see cref="onNotRaycast"/> is raised every step.
/// </summary>
public class Laser : Component
{
    /// <summary>Sideways offset of each of the two rays from the beam's axis, in world units.</summary>
    private const float RayOffset = 0.3f;

    /// <summary>Draws the beam; the line renderer on the laser's own object when left empty.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>Full beam length in world units.</summary>
    [Min(0)]
    public float height = 1f;

    /// <summary>The beam's hazard volume (required); its length and centre along local Z follow the beam.</summary>
    public BoxCollider? myCollider;

    /// <summary>The impact effect, placed and shown where the beam is cut (required).</summary>
    public Transform? fx;

    /// <summary>Raised every physics step while the beam is cut.</summary>
    public readonly SceneEvent onRaycast = new();

    /// <summary>Raised every physics step while the beam is free.</summary>
    public readonly SceneEvent onNotRaycast = new();

    private Transform? myTransform;
    private float length = -1f;

    // Both rays are cast every step; their answers are kept while nothing near the beam moves.
    private readonly RaycastCache rightRay = new(), leftRay = new();

    /// <summary>The beam's length measured at the last physics step, in world units (-1 before the first).</summary>
    public float Length => length;

    /// <summary>True when the beam was cut at the last physics step.</summary>
    public bool IsCut { get; private set; }

    protected override void Awake()
    {
        myTransform = Transform;
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer is { PositionCount: < 2 })
            lineRenderer.PositionCount = 2;
    }

    protected override void FixedUpdate()
    {
        if (myCollider is null || fx is null)
            return;
        var t = myTransform!;
        var p = t.Position;
        var right = t.Right;
        var forward = t.Forward;
        var query = Context.Physics.Query;
        var cut = false;
        var a = float.MaxValue;
        Measure(query, p, p + right * RayOffset, forward, rightRay, ref cut, ref a);
        Measure(query, p, p - right * RayOffset, forward, leftRay, ref cut, ref a);
        if (!cut)
            a = height;
        Fit(myCollider, a);
        if (cut)
        {
            fx.Position = p + forward * a;
            onRaycast.Invoke();
            fx.SceneObject.SetActive(true);
        }
        else
        {
            onNotRaycast.Invoke();
            fx.SceneObject.SetActive(false);
        }
        IsCut = cut;
        length = a;
        lineRenderer?.SetPosition(1, new Vector3(0f, 0f, a));
    }

    private void Measure(PhysicsQuery query, Vector3 p, Vector3 origin, Vector3 forward, RaycastCache cache, ref bool cut, ref float a)
    {
        if (!query.Raycast(origin, forward, height, out var hit, cache))
            return;
        var o = hit.SceneObject;
        if (!o.CompareTag(Tags.Path) && !o.CompareTag(Tags.Movable))
            return;
        cut = true;
        a = MathF.Min(a, Vector3.Distance(hit.Point, p));
    }

    private static void Fit(BoxCollider box, float a)
    {
        // Writing the same shape again would rebuild it every step; only a change is written.
        var center = new Vector3(box.center.X, box.center.Y, a * 0.5f);
        var size = new Vector3(box.size.X, box.size.Y, a);
        if (box.center != center)
            box.Center = center;
        if (box.size != size)
            box.Size = size;
    }
}
