using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>A moment of a <see cref="CountDown"/> (its minutes and seconds) and the event raised on that tick.</summary>
[Serializable]
public class KeyDateTime
{
    public Date dateTime = new();

    public readonly SceneEvent onDateTime = new();
}
