using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Core;

/// <summary>A scene event passing the direction program.</summary>
public sealed class ProcessDirectionEvent : Stepwise.Engine.Core.SceneEvent<ProcessDirection>;
