using System.Numerics;
using Stepwise.Engine.Mathematics;

namespace Stepwise.Game.Cameras;

/// <summary>The random tilt of a camera shake.</summary>
internal static class ShakeOffsets
{
    /// <summary>Draws x, then y, then z uniformly from the closed range between the bounds' components.</summary>
    public static Vector3 Draw(RandomSource random, Vector3 min, Vector3 max)
    {
        var x = random.Range(Math.Min(min.X, max.X), Math.Max(min.X, max.X));
        var y = random.Range(Math.Min(min.Y, max.Y), Math.Max(min.Y, max.Y));
        var z = random.Range(Math.Min(min.Z, max.Z), Math.Max(min.Z, max.Z));
        return new Vector3(x, y, z);
    }
}
