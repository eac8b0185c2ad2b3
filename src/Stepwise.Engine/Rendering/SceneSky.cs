using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// Gives its scene a sky: while enabled, <see cref="RenderWorld.Sky"/> is this material (shader "Skybox"), drawn
/// behind every camera that clears to the sky. Disabling it gives the sky back to whatever set it before.
/// </summary>
public sealed class SceneSky : Component
{
    public Material? material;

    [NonSerialized]
    private Material? previous;

    protected internal override void OnEnable()
    {
        previous = Context.Rendering.Sky;
        Context.Rendering.Sky = material;
    }

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Context.Rendering.Sky, material))
            Context.Rendering.Sky = previous;
        previous = null;
    }
}
