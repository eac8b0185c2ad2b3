namespace Stepwise.Engine.Physics;

/// <summary>The geometric kind of a collider, for choosing the exact tests.</summary>
internal enum ShapeKind
{
    Box = 0,
    Sphere = 1,
    Mesh = 2,
}
