using System.Numerics;

namespace Stepwise.Reference;

/// <summary>
/// Where the benchmark's cubes stand: the same grid in the reference drawing and in content/scenes/gallery
/// stress.yaml (written by scripts/make-stress-scene.py from the same formula), seen by the same camera.
/// </summary>
internal static class StressLayout
{
    public const int Columns = 50;

    public static readonly Vector3 CameraPosition = new(0f, 28f, -22f);

    /// <summary>Camera Euler angles in degrees (Z, then X, then Y): tilted 30 degrees down.</summary>
    public static readonly Vector3 CameraEuler = new(30f, 0f, 0f);

    public static Vector3 Position(int i) => new((i % Columns - 24.5f) * 1.5f, (i * 7 % 5) * 0.2f, i / Columns * 1.5f + 4f);
}
