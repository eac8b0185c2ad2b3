using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>What an engine gives the front end to draw: the display, the sky and mesh draws, and the cameras.</summary>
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
        public IReadOnlyList<Camera> Cameras => engine.EnabledCameras();

        /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
        public Camera? MainCamera
        {
            get
            {
                foreach (var c in engine.EnabledCameras())
                {
                    if (c.SceneObject.CompareTag("MainCamera"))
                        return c;
                }
                return null;
            }
        }
    }

    internal static void AddCamera(this EngineContext engine, Camera camera) => engine.EnabledCameras().Add(camera);

    internal static void RemoveCamera(this EngineContext engine, Camera camera) => engine.EnabledCameras().Remove(camera);

    private static CameraList EnabledCameras(this EngineContext engine) => engine.GetService(static _ => new CameraList());

    // The engine's enabled cameras, kept as a service of their own type.
    private sealed class CameraList : List<Camera>;
}
