namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a string.</summary>
public sealed class StringEvent : SceneEvent<string>;
