using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// What an engine gives the front end to draw: the display, the sky and mesh draws, and the enabled cameras,
/// renderers and lights.
/// </summary>
public static class RenderingEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>The drawing area's size, kept up to date by the host.</summary>
        public Display Display => engine.GetService(static _ => new Display());

        /// <summary>The sky and the one-frame mesh draws.</summary>
        public RenderWorld Rendering => engine.GetService(static e =>
        {
            var renderWorld = new RenderWorld();
            e.AddSystem(renderWorld);
            return renderWorld;
        });

        /// <summary>The enabled cameras in the order they were enabled; the front end sorts them by depth.</summary>
        public IReadOnlyList<Camera> Cameras => engine.Enabled().Cameras;

        /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
        public Camera? MainCamera
        {
            get
            {
                foreach (var c in engine.Enabled().Cameras)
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
        public IReadOnlyList<MeshRenderer> MeshRenderers => engine.Enabled().MeshRenderers;

        /// <summary>The enabled line renderers on active objects, in the order they were enabled.</summary>
        public IReadOnlyList<LineRenderer> LineRenderers => engine.Enabled().LineRenderers;

        /// <summary>The enabled lights on active objects, in the order they were enabled; the lit shader uses the first.</summary>
        public IReadOnlyList<Light> Lights => engine.Enabled().Lights;
    }

    internal static void AddCamera(this EngineContext engine, Camera camera) => engine.Enabled().Cameras.Add(camera);

    internal static void RemoveCamera(this EngineContext engine, Camera camera) => engine.Enabled().Cameras.Remove(camera);

    internal static void AddRenderer(this EngineContext engine, MeshRenderer renderer) => engine.Enabled().MeshRenderers.Add(renderer);

    internal static void RemoveRenderer(this EngineContext engine, MeshRenderer renderer) => engine.Enabled().MeshRenderers.Remove(renderer);

    internal static void AddRenderer(this EngineContext engine, LineRenderer renderer) => engine.Enabled().LineRenderers.Add(renderer);

    internal static void RemoveRenderer(this EngineContext engine, LineRenderer renderer) => engine.Enabled().LineRenderers.Remove(renderer);

    internal static void AddLight(this EngineContext engine, Light light) => engine.Enabled().Lights.Add(light);

    internal static void RemoveLight(this EngineContext engine, Light light) => engine.Enabled().Lights.Remove(light);

    private static EnabledRenderers Enabled(this EngineContext engine) => engine.GetService(static _ => new EnabledRenderers());

    // The engine's enabled cameras, renderers and lights, kept as one service. A level's renderers are disabled in
    // the order they were enabled when it is destroyed: removing the first of a list must not move all the others.
    private sealed class EnabledRenderers
    {
        public OrderedList<Camera> Cameras { get; } = [];

        public OrderedList<MeshRenderer> MeshRenderers { get; } = [];

        public OrderedList<LineRenderer> LineRenderers { get; } = [];

        public OrderedList<Light> Lights { get; } = [];
    }
}
