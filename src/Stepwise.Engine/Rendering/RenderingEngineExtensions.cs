using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Core;

public sealed partial class EngineContext
{
    private readonly List<Camera> cameras = [];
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

    internal void AddCamera(Camera camera) => cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);
}
