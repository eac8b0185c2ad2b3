using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Draws random numbers from the shared generator and passes them on.</summary>
public class RandomNumber : Component
{
    public bool executeAtStart;
    public bool randomInt;
    public IntInterval intInterval = new();
    public bool randomFloat;
    public FloatInterval floatInterval = new();
    public readonly IntEvent onRandomizeInt = new();
    public readonly FloatEvent onRandomizeFloat = new();

    protected override void Start()
    {
        if (!executeAtStart)
            return;
        if (randomInt)
            RandomInt();
        if (randomFloat)
            RandomFloat();
    }

    /// <summary>Raises <see cref="onRandomizeInt"/> with an int in [min, max).</summary>
    public void RandomInt() => onRandomizeInt.Invoke(Context.Random.Range(intInterval.min, intInterval.max));

    /// <summary>Raises <see cref="onRandomizeFloat"/> with a float in [Min, Max].</summary>
    public void RandomFloat() => onRandomizeFloat.Invoke(Context.Random.Range(floatInterval.Min, floatInterval.Max));
}
