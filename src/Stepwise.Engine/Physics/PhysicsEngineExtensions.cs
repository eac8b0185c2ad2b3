using Stepwise.Engine.Physics;

namespace Stepwise.Engine.Core;

public sealed partial class EngineContext
{
    private PhysicsWorld? physics;

    /// <summary>
    /// The physics world: colliders, rigidbodies, trigger and contact reports, and <see cref="PhysicsWorld.Query"/>.
    /// Created (and added to the frame loop) the first time it is asked for; colliders and rigidbodies ask when they
    /// are enabled, so an engine without them never has one.
    /// </summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (physics is null)
            {
                physics = new PhysicsWorld(this);
                AddSystem(physics);
            }
            return physics;
        }
    }
}
