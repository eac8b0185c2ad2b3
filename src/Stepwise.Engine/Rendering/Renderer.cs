using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// What draws something at its object's pose: a shared material, and the renderer's own copy made on first access to
/// <see cref="Material"/> so that changing it leaves every other user of the shared material alone.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material shared with other renderers, as content names it; changing it changes them all.</summary>
    public Material? sharedMaterial;

    /// <summary>Whether the front end casts and receives shadows for it (a hint; drawing may ignore it).</summary>
    public bool castShadows = true;

    [NonSerialized]
    private Material? instance;

    /// <summary>The renderer's own material, copied from the shared one the first time it is asked for.</summary>
    public Material? Material
    {
        get
        {
            if (instance is null && sharedMaterial is not null)
            {
                instance = new Material(sharedMaterial);
                sharedMaterial = instance;
            }
            return instance ?? sharedMaterial;
        }
        set
        {
            instance = value;
            sharedMaterial = value;
        }
    }

    /// <summary>The material used for drawing now: the renderer's own copy when there is one, else the shared one.</summary>
    public Material? DrawMaterial => instance ?? sharedMaterial;

    /// <summary>True when the renderer has its own material copy.</summary>
    public bool HasOwnMaterial => instance is not null;
}
