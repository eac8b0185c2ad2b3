using Stepwise.Game.Data;

namespace Stepwise.Game.Core;

/// <summary>A scene event passing the progress record.</summary>
public sealed class ProgressEvent : Stepwise.Engine.Core.SceneEvent<Progress>;
