using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// Gives its scene a sky: while enabled, <see cref="RenderWorld.Sky"/> is this material (shader "Skybox"), drawn
/// behind every camera that clears to the sky. Disabling it gives the sky back to whatever set it before.
/// </summary>
public sealed class SceneSky : Component
{
    /// <summary>The sky's material, drawn with the "Skybox" shader.</summary>
    public Material? material;

    [NonSerialized]
    private Material? previous;

    /// <summary>Makes this material the scene's sky, remembering the one before.</summary>
    protected internal override void OnEnable()
    {
        previous = Context.Rendering.Sky;
        Context.Rendering.Sky = material;
    }

    /// <summary>Gives the sky back to the one before, unless another has been set since.</summary>
    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Context.Rendering.Sky, material))
            Context.Rendering.Sky = previous;
        previous = null;
    }
}
