namespace Stepwise.Game.Triggers;

/// <summary>Two floats, read and written without checks.</summary>
[Serializable]
public class FloatInterval
{
    public float min;
    public float max;

    public float Min
    {
        get => min;
        set => min = value;
    }

    public float Max
    {
        get => max;
        set => max = value;
    }
}
