using System.Numerics;

namespace Stepwise.Desktop.Rendering;

/// <summary>One camera's sky: its view basis in engine space, its lens, and the gradient's colours.</summary>
internal readonly record struct SkyParameters(
    Vector3 Right,
    Vector3 Up,
    Vector3 Forward,
    Vector2 TanHalfFov,
    bool Orthographic,
    Vector3 SkyTint,
    Vector3 GroundColor,
    float Exposure);
