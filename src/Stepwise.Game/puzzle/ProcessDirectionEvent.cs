namespace Stepwise.Game.Puzzle;

/// <summary>A scene event passing the direction program.</summary>
public sealed class ProcessDirectionEvent : Stepwise.Engine.Core.SceneEvent<ProcessDirection>;
