namespace Stepwise.Engine.Rendering;

/// <summary>The size of the window's drawing area in pixels, set by the host each frame (1280 by 720 headless).</summary>
public sealed class Display
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height > 0 ? Width / (float)Height : 1f;
}
