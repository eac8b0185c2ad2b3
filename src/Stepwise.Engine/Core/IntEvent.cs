namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a int.</summary>
public sealed class IntEvent : SceneEvent<int>;
