using System.Numerics;

namespace Stepwise.Engine.Rendering;

/// <summary>A mesh drawn for one frame only, at a world pose, with a material.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 LocalToWorld, Material Material, int Layer);
