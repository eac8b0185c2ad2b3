using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>Destroys its own object, at the end of the frame.</summary>
public sealed class Destroy : Component
{
    public void DestroyGo() => Context.Destroy(SceneObject);
}
