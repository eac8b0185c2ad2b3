using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>The alpha of the main colour of a mesh renderer's own material, as a property events can write.</summary>
public sealed class MaterialProperties : Component
{
    /// <summary>The mesh renderer on the same object.</summary>
    public MeshRenderer? meshRenderer;

    protected override void Awake() => meshRenderer ??= GetComponent<MeshRenderer>();

    /// <summary>The main colour's alpha; written as given, unclamped, keeping red, green and blue.</summary>
    public float Alpha
    {
        get => meshRenderer?.Material?.Color.a ?? 0f;
        set
        {
            if (meshRenderer?.Material is not { } m)
                return;
            var c = m.Color;
            m.Color = new Color(c.r, c.g, c.b, value);
        }
    }
}
