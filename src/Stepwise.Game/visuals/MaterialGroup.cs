using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>
/// A colour and an alpha set at once on every renderer on the object and below (the active ones on its first frame), each through its own material.
/// </summary>
public sealed class MaterialGroup : Component
{
    /// <summary>The colour property written.</summary>
    public string propertyColor = "_TintColor";
    /// <summary>The colour <see cref="Refresh"/> writes.</summary>
    public Color color = Color.White;

    /// <summary>The renderers written, collected when the component is created.</summary>
    [NonSerialized]
    public Renderer[] materials = [];

    [NonSerialized]
    private bool collected;

    // Children come to life after their parent, so the collection waits for the first frame or the first call.
    protected override void Start() => Collect();

    private void Collect()
    {
        if (collected)
            return;
        collected = true;
        var found = new List<Renderer>();
        SceneObject.GetComponentsInChildren(found);
        materials = [.. found];
    }

    /// <summary>Sets <see cref="propertyColor"/> of every collected renderer's material to <see cref="color"/>.</summary>
    public void Refresh()
    {
        Collect();
        foreach (var r in materials)
            r.Material?.SetColor(propertyColor, color);
    }

    /// <summary>Sets the alpha of <see cref="propertyColor"/>, held to [0, 1], keeping red, green and blue.</summary>
    public void Alpha(float a)
    {
        Collect();
        a = Math.Clamp(a, 0f, 1f);
        foreach (var r in materials)
        {
            if (r.Material is not { } m)
                continue;
            var c = m.GetColor(propertyColor);
            m.SetColor(propertyColor, new Color(c.r, c.g, c.b, a));
        }
    }
}
