namespace Stepwise.Game.Data;

/// <summary>A scene event passing the progress record.</summary>
public sealed class ProgressEvent : Stepwise.Engine.Core.SceneEvent<Progress>;
