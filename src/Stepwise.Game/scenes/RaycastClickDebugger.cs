using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Scenes;

/// <summary>Logs the name of the object under the pointer in the frame the primary button goes down, as the main camera sees it.</summary>
public sealed class RaycastClickDebugger : Component
{
    protected override void Update()
    {
        // Only a frame with a press can log, so the ray is cast only then.
        var input = Context.Input;
        if (!input.GetPointerButtonDown(0) || Context.MainCamera is not { } camera)
            return;
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        if (Context.Physics.Query.Raycast(ray.Origin, ray.Direction, out var hit))
            Log.Debug(hit.SceneObject.Name, hit.SceneObject);
    }
}
