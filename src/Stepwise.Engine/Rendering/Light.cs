using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>A directional light along its object's forward axis; the lit shader uses the first enabled one.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>Light from everywhere, added to the directional light.</summary>
    public Color ambient = new(0.35f, 0.37f, 0.42f);

    protected internal override void OnEnable() => Context.AddLight(this);

    protected internal override void OnDisable() => Context.RemoveLight(this);
}
