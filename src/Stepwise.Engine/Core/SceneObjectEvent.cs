namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a SceneObject.</summary>
public sealed class SceneObjectEvent : SceneEvent<SceneObject>;
