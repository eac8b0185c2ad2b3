using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Core;

public sealed partial class EngineContext
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<LineRenderer> lineRenderers = [];
    private readonly List<Light> lights = [];
    private RenderWorld? renderWorld;

    /// <summary>The drawing area's size, kept up to date by the host.</summary>
    public Display Display { get; } = new();

    /// <summary>The sky and the one-frame mesh draws.</summary>
    public RenderWorld Rendering
    {
        get
        {
            if (renderWorld is null)
            {
                renderWorld = new RenderWorld();
                AddSystem(renderWorld);
            }
            return renderWorld;
        }
    }

    /// <summary>The enabled cameras in the order they were enabled; the front end sorts them by depth.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.SceneObject.CompareTag("MainCamera"))
                    return c;
            }
            return null;
        }
    }

    /// <summary>
    /// The enabled mesh renderers on active objects, in the order they were enabled: what the front end draws,
    /// without walking the scenes each frame.
    /// </summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;

    /// <summary>The enabled line renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<LineRenderer> LineRenderers => lineRenderers;

    /// <summary>The enabled lights on active objects, in the order they were enabled; the lit shader uses the first.</summary>
    public IReadOnlyList<Light> Lights => lights;

    internal void AddCamera(Camera camera) => cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void AddRenderer(MeshRenderer renderer) => meshRenderers.Add(renderer);

    internal void RemoveRenderer(MeshRenderer renderer) => meshRenderers.Remove(renderer);

    internal void AddRenderer(LineRenderer renderer) => lineRenderers.Add(renderer);

    internal void RemoveRenderer(LineRenderer renderer) => lineRenderers.Remove(renderer);

    internal void AddLight(Light light) => lights.Add(light);

    internal void RemoveLight(Light light) => lights.Remove(light);
}
