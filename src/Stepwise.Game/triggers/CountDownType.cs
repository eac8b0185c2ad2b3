namespace Stepwise.Game.Triggers;

/// <summary>How a <see cref="CountDown"/> writes its counter.</summary>
public enum CountDownType
{
    /// <summary>The seconds alone ("7").</summary>
    SS = 0,

    /// <summary>Minutes and two-digit seconds ("5:07").</summary>
    MM_SS = 1,

    /// <summary>Not written.</summary>
    HH_MM_SS = 2,
}
