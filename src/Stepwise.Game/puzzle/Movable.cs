using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Keeps a pushable block's tag up to date every frame: wedged between two objects with listed tags on opposite
/// sides (forward and back first, else right and left) it becomes a fixed "Path" block; with neither pair of sides
/// both taken it is "Movable" again.
/// </summary>
public class Movable : Component
{
    /// <summary>How far each side is looked at, in world units (a neighbour's face lies at 0.5).</summary>
    private const float Reach = 1f;

    /// <summary>The tags that count as a wall on a side.</summary>
    public string[] tags = [];

    private HasTagsCondition? tagsCondition;
    private Transform? myTransform;

    // The four rays are cast every frame; most frames nothing near the block has moved, so their answers are kept.
    private readonly RaycastCache forwardRay = new(), backRay = new(), rightRay = new(), leftRay = new();

    protected override void Awake() => myTransform = Transform;

    protected override void Start() => tagsCondition = new HasTagsCondition(tags);

    protected override void Update()
    {
        var condition = tagsCondition;
        if (condition is null)
            return;
        var self = myTransform!;
        var query = Context.Physics.Query;
        var origin = self.Position;
        var forward = query.Raycast(origin, Vector3.UnitZ, Reach, out var forwardHit, forwardRay);
        var back = query.Raycast(origin, -Vector3.UnitZ, Reach, out var backHit, backRay);
        if (forward && back)
        {
            if (condition.IsValid(forwardHit.SceneObject) && condition.IsValid(backHit.SceneObject))
                self.SceneObject.Tag = Tags.Path;
            return;
        }
        var right = query.Raycast(origin, Vector3.UnitX, Reach, out var rightHit, rightRay);
        var left = query.Raycast(origin, -Vector3.UnitX, Reach, out var leftHit, leftRay);
        if (right && left)
        {
            if (condition.IsValid(rightHit.SceneObject) && condition.IsValid(leftHit.SceneObject))
                self.SceneObject.Tag = Tags.Path;
            return;
        }
        self.SceneObject.Tag = Tags.Movable;
    }
}
