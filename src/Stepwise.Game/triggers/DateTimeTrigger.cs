using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Raises the events of the spans of the local clock's hours that the present hour lies in, when asked. The clock is
/// the engine's (<see cref="GameTime.LocalNow"/>): the system's on the desktop, a set one in tests.
/// </summary>
public class DateTimeTrigger : Component
{
    /// <summary>Call <see cref="Invoke"/> on the first frame.</summary>
    public bool executeAtStart;

    /// <summary>The spans, tried in order.</summary>
    public DateTimeInterval[] dateTimeInterval = [];

    protected override void Start()
    {
        if (executeAtStart)
            Invoke();
    }

    /// <summary>Tries each span in order; each raises its event when the present hour lies inside it.</summary>
    public void Invoke()
    {
        if (Engine is not { } engine)
            return;
        foreach (var interval in dateTimeInterval)
            interval?.Invoke(engine.Time);
    }
}
