namespace Stepwise.Engine.Rendering;

/// <summary>The shaders content may name; the front end maps each to a GPU program.</summary>
public static class ShaderNames
{
    /// <summary>Lit by the scene's light: main colour times main texture.</summary>
    public const string Lit = "Standard";

    /// <summary>Colour times texture, no lighting.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Sprites and billboards: texture times colour, alpha blended, no lighting.</summary>
    public const string Sprites = "Sprites/Default";

    /// <summary>Additive glow (lasers, effects): texture times "_TintColor", added to what is behind.</summary>
    public const string Additive = "Particles/Additive";

    /// <summary>Sky gradient: "_SkyTint" above, "_GroundColor" below, "_Exposure".</summary>
    public const string Sky = "Skybox";

    /// <summary>Every shader name content may use.</summary>
    public static readonly string[] All = [Lit, Unlit, Sprites, Additive, Sky];

    /// <summary>True when <paramref name="name"/> is one of <see cref="All"/>, compared exactly.</summary>
    public static bool IsKnown(string name) => Array.IndexOf(All, name) >= 0;
}
