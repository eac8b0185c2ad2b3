using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Rendering;

/// <summary>
/// Poses the main camera for a level picture once the frame's updates are done and before it is drawn, so that
/// drawing only reads the scene: the camera sees every enabled mesh renderer from <see cref="PictureFraming"/>'s
/// fixed angle, whatever the level's own camera did this frame.
/// </summary>
internal sealed class PictureCamera(EngineContext engine) : IEngineSystem
{
    void IEngineSystem.OnLateFrame()
    {
        if (PictureFraming.MeshBounds(engine.MeshRenderers) is { } bounds && engine.MainCamera is { } camera)
            PictureFraming.Pose(camera, bounds, engine.Display.Aspect);
    }
}
