/*
 * Selects what resumes a yielded Wait.
 */
namespace Stepwise.Engine.Core;

internal enum WaitKind : byte
{
    /// <summary>
    /// Must stay zero, because Wait.NextFrame is default.
    /// </summary>
    NextFrame = 0,
    EndOfFrame = 1,
    FixedStep = 2,
    Seconds = 3,
    UnscaledSeconds = 4,
    Operation = 5,
    Condition = 6,
}
