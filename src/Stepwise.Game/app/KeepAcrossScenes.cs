using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.App;

/// <summary>
/// Keeps its object through every later scene load, from the moment it is created. There is no check for
/// duplicates: loading the object's first scene again adds a second one.
/// </summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void Awake() => Context.Scenes.KeepAcrossLoads(SceneObject);
}
