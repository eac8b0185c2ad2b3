using Stepwise.Engine.Core;

namespace Stepwise.Engine.Physics;

/// <summary>The physics world of an engine, as <c>engine.Physics</c>.</summary>
public static class PhysicsEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>
        /// The physics world: colliders, rigidbodies, trigger and contact reports, and <see cref="PhysicsWorld.Query"/>.
        /// Created (and added to the frame loop) the first time it is asked for; colliders and rigidbodies ask when they
        /// are enabled, so an engine without them never has one.
        /// </summary>
        public PhysicsWorld Physics => engine.GetService(static e =>
        {
            var physics = new PhysicsWorld(e);
            e.AddSystem(physics);
            return physics;
        });
    }
}
