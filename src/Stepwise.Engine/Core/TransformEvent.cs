namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a Transform.</summary>
public sealed class TransformEvent : SceneEvent<Transform>;
