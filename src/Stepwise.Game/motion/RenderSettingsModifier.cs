using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Motion;

/// <summary>Changes the sky drawn behind the cameras that clear to the sky.</summary>
public sealed class RenderSettingsModifier : Component
{
    /// <summary>Makes <paramref name="skyboxMat"/> the sky from the next drawing on; null leaves no sky.</summary>
    public void Skybox(Material? skyboxMat) => Context.Rendering.Sky = skyboxMat;
}
