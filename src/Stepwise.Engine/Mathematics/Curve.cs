namespace Stepwise.Engine.Mathematics;

/// <summary>
/// An editable curve: a keyed float function of one float, cubic Hermite between keys (slopes in value per time),
/// with a wrap mode before the first and after the last key. Written in scene data as keys and wraps.
/// </summary>
[Serializable]
public sealed class Curve
{
    /// <summary>The keys in time order.</summary>
    public CurveKey[] keys = [];
    /// <summary>How the curve goes on before the first key.</summary>
    public CurveWrap preWrap = CurveWrap.Clamp;
    /// <summary>How the curve goes on after the last key.</summary>
    public CurveWrap postWrap = CurveWrap.Clamp;

    /// <summary>A curve without keys, which evaluates to 0.</summary>
    public Curve()
    {
    }

    /// <summary>A curve through <paramref name="keys"/>, given in time order.</summary>
    public Curve(params CurveKey[] keys) => this.keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Starts and ends flat: the usual ease in and out.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
            return 0f;
        if (k.Length == 1)
            return k[0].value;
        var start = k[0].time;
        var end = k[^1].time;
        var length = end - start;
        if (time < start || time > end)
        {
            var wrap = time < start ? preWrap : postWrap;
            if (wrap == CurveWrap.Clamp || length <= 0f)
                return time < start ? k[0].value : k[^1].value;
            var u = (time - start) / length;
            var cycle = MathF.Floor(u);
            var frac = u - cycle;
            if (wrap == CurveWrap.PingPong && ((long)cycle & 1) != 0)
                frac = 1f - frac;
            time = start + frac * length;
        }
        var i = 0;
        while (i < k.Length - 2 && time > k[i + 1].time)
            i++;
        var a = k[i];
        var b = k[i + 1];
        var dt = b.time - a.time;
        if (dt <= 0f)
            return b.value;
        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
