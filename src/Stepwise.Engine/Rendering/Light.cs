using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>A directional light along its object's forward axis; the lit shader uses the first enabled one.</summary>
public sealed class Light : Component
{
    /// <summary>The light's colour.</summary>
    public Color color = Color.White;
    /// <summary>How strongly the light shines; 1 is the colour as it stands.</summary>
    public float intensity = 1f;

    /// <summary>Light from everywhere, added to the directional light.</summary>
    public Color ambient = new(0.35f, 0.37f, 0.42f);

    /// <summary>Adds the light to the engine's lights, the first of which lights the scene.</summary>
    protected internal override void OnEnable() => Context.AddLight(this);

    /// <summary>Takes the light out of the engine's lights.</summary>
    protected internal override void OnDisable() => Context.RemoveLight(this);
}
