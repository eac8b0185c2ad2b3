using System.Numerics;

namespace Stepwise.Engine.Physics;

/// <summary>
/// One remembered ray for <see cref="PhysicsQuery.Raycast(Vector3, Vector3, float, out RaycastHit, RaycastCache)"/>:
/// code that casts the same ray every frame (a block feeling its neighbours, a beam measuring its length) keeps one
/// per ray and gets the stored answer while no solid collider has appeared, moved, changed or gone away within
/// reach of the ray. The answer is the one a fresh cast would give; only the work is saved.
/// </summary>
public sealed class RaycastCache
{
    internal Vector3 Origin;
    internal Vector3 Direction;
    internal float MaxDistance = float.NaN;
    internal Vector3 Min;
    internal Vector3 Max;
    internal long Stamp = -1;
    internal bool Result;
    internal RaycastHit Hit;
    internal PhysicsWorld? World;

    /// <summary>Forgets the stored answer, so the next cast is made afresh.</summary>
    public void Clear()
    {
        Stamp = -1;
        World = null;
    }
}
