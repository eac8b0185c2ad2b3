using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Data;

/// <summary>One colour of a <see cref="Palette"/>: the material (a data asset's name) and the colour it takes.</summary>
[Serializable]
public struct PaletteEntry
{
    /// <summary>The material's asset name, such as "mat goal".</summary>
    public string material;

    /// <summary>The material's main colour in this palette (alpha included).</summary>
    public Color color;
}
