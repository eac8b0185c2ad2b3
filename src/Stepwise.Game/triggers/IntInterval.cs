namespace Stepwise.Game.Triggers;

/// <summary>Two ints, read and written without checks.</summary>
[Serializable]
public class IntInterval
{
    public int min;
    public int max;

    public int Min
    {
        get => min;
        set => min = value;
    }

    public int Max
    {
        get => max;
        set => max = value;
    }
}
