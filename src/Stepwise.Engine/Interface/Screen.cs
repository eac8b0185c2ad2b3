using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// The size of the window the engine draws into, in pixels, as the host reports it (1280 x 720 until it does).
/// One per engine: <see cref="Of"/>, a view of the engine's <see cref="Rendering.Display"/>. Canvases read it whenever
/// they are laid out, so a new size shows at once.
/// </summary>
public sealed class Screen
{
    private readonly Rendering.Display display;

    /// <summary>The size assumed before a host reports one, and for interface objects outside any engine.</summary>
    public static readonly Vector2 DefaultSize = new(1280f, 720f);

    internal Screen(Rendering.Display display) => this.display = display;

    /// <summary>Width in pixels.</summary>
    public int Width => display.Width;

    /// <summary>Height in pixels.</summary>
    public int Height => display.Height;

    /// <summary>The width and height in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    /// <summary>The screen of an engine (installing its interface system if needed).</summary>
    public static Screen Of(EngineContext engine) => InterfaceSystem.Of(engine).Screen;

    /// <summary>The window size the host reported; takes effect at once.</summary>
    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        display.Width = width;
        display.Height = height;
    }

    /// <summary>The screen size of an engine, or <see cref="DefaultSize"/> when there is none or it has no interface yet.</summary>
    internal static Vector2 SizeOf(EngineContext? engine) => engine is null ? DefaultSize : new Vector2(engine.Display.Width, engine.Display.Height);
}
