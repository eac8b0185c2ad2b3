using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// An object whose pieces (its children, each with a rigidbody) stay its children: when it is disabled, every piece
/// is stopped and put back at its first-frame local position, so that it shows whole when enabled again.
/// </summary>
public class Disintegration : Component
{
    private Vector3[] childPiece = [];
    private Rigidbody?[] bodies = [];

    protected override void Start()
    {
        var t = Transform;
        childPiece = new Vector3[t.ChildCount];
        bodies = new Rigidbody?[t.ChildCount];
        for (var i = 0; i < childPiece.Length; i++)
        {
            childPiece[i] = t.GetChild(i).LocalPosition;
            bodies[i] = t.GetChild(i).SceneObject.GetComponent<Rigidbody>();
        }
    }

    protected override void OnDisable()
    {
        var t = Transform;
        var n = Math.Min(childPiece.Length, t.ChildCount);
        for (var i = 0; i < n; i++)
        {
            bodies[i]?.Velocity = Vector3.Zero;
            t.GetChild(i).LocalPosition = childPiece[i];
        }
    }
}
