namespace Stepwise.Engine.Mathematics;

/// <summary>One key of a curve: a time, a value and the slopes arriving at and leaving it.</summary>
[Serializable]
public struct CurveKey
{
    /// <summary>Where the key lies on the curve's time axis.</summary>
    public float time;
    /// <summary>The curve's value at <see cref="time"/>.</summary>
    public float value;
    /// <summary>The slope arriving at the key, in value per time.</summary>
    public float inTangent;
    /// <summary>The slope leaving the key, in value per time.</summary>
    public float outTangent;

    /// <summary>A key at <paramref name="time"/> with <paramref name="value"/>, flat unless slopes are given.</summary>
    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
