namespace Stepwise.Engine.Tests.Physics;

/// <summary>How a test object moves: no rigidbody, a kinematic one or a dynamic one.</summary>
public enum Motion
{
    Static = 0,
    Kinematic = 1,
    Dynamic = 2,
}
