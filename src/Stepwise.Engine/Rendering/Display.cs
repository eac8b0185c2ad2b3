namespace Stepwise.Engine.Rendering;

/// <summary>The size of the window's drawing area in pixels, set by the host each frame (1280 by 720 headless).</summary>
public sealed class Display
{
    /// <summary>The drawing area's width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>The drawing area's height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Width over height; 1 while the height is 0.</summary>
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;
}
