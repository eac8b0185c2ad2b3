namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a bool.</summary>
public sealed class BoolEvent : SceneEvent<bool>;
