namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a float.</summary>
public sealed class FloatEvent : SceneEvent<float>;
