using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>Writes a material asset itself (every user of it sees the change): a named float and the main alpha.</summary>
public sealed class MaterialAttributes : Component
{
    /// <summary>The material asset written.</summary>
    public Material? material;
    /// <summary>The float property <see cref="AttributeValue"/> writes.</summary>
    public string attributeName = "";

    /// <summary>Sets the float property <see cref="attributeName"/> to <paramref name="value"/> when the material has it.</summary>
    public void AttributeValue(float value)
    {
        if (material is not null && material.FloatProperties.ContainsKey(attributeName))
            material.SetFloat(attributeName, value);
    }

    /// <summary>The main colour's alpha; written as given, unclamped.</summary>
    public float Alpha
    {
        get => material?.Color.a ?? 0f;
        set
        {
            if (material is null)
                return;
            var c = material.Color;
            material.Color = new Color(c.r, c.g, c.b, value);
        }
    }
}
