using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>Passes a number on as its absolute value.</summary>
public sealed class MathfOperator : Component
{
    public readonly FloatEvent onFloatOperate = new();

    public readonly IntEvent onIntOperate = new();

    public void FloatAbs(float value) => onFloatOperate.Invoke(MathF.Abs(value));

    /// <summary>The smallest int has no positive counterpart; it gives the largest.</summary>
    public void IntAbs(int value) => onIntOperate.Invoke(value == int.MinValue ? int.MaxValue : Math.Abs(value));
}
