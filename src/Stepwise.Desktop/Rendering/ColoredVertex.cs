using System.Numerics;

namespace Stepwise.Desktop.Rendering;

/// <summary>A vertex of immediate geometry (line ribbons): engine world position, uv and RGBA colour.</summary>
internal readonly record struct ColoredVertex(Vector3 Position, Vector2 Uv, Vector4 Color);
