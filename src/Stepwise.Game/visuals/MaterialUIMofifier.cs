using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>Writes the main alpha of the material an interface graphic renders with.</summary>
public sealed class MaterialUIMofifier : Component
{
    /// <summary>The graphic whose material is written.</summary>
    public Graphic? label;

    /// <summary>Sets the main colour's alpha, unclamped, keeping red, green and blue.</summary>
    public float Alpha
    {
        set
        {
            if (label is null)
                return;
            var m = label.MaterialForRendering;
            var c = m.Color;
            m.Color = new Color(c.r, c.g, c.b, value);
        }
    }
}
