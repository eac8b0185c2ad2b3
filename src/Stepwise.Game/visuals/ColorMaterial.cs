using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>
/// Tints the colour property <see cref="propertyName"/> of every active renderer on the object and below with
/// <see cref="color"/>, keeping each material's own alpha of that property; on the first frame and on
/// <see cref="DrawColor"/>. Each renderer's own material is written, never the shared one.
/// </summary>
public sealed class ColorMaterial : Component
{
    /// <summary>The colour property tinted.</summary>
    public string propertyName = "_TintColor";
    /// <summary>The tint; its alpha is not used.</summary>
    public Color color = Color.White;

    [NonSerialized]
    private readonly List<Renderer> renderers = [];

    protected override void Start() => DrawColor();

    /// <summary>Writes the tint into every material that has the property; the others are left alone.</summary>
    public void DrawColor()
    {
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.DrawMaterial is not { } shared || !shared.HasProperty(propertyName))
                continue;
            var m = r.Material!;
            var alpha = m.GetColor(propertyName).a;
            m.SetColor(propertyName, new Color(color.r, color.g, color.b, alpha));
        }
    }
}
