namespace Stepwise.Game.Data;

/// <summary>A scene event passing the best-lengths record.</summary>
public sealed class BestLengthsEvent : Stepwise.Engine.Core.SceneEvent<BestLengths>;
