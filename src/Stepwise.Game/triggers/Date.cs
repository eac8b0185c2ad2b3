using System.Globalization;

namespace Stepwise.Game.Triggers;

/// <summary>
/// A time of day or of a counter: seconds, minutes, hours. The properties clamp (seconds and minutes to 0..60, hours
/// to 0..24, both ends included); values read from scene data are taken as written.
/// </summary>
[Serializable]
public class Date
{
    public int seconds;
    public int minutes;
    public int hours;

    public Date()
    {
    }

    public Date(int seconds, int minutes)
    {
        Seconds = seconds;
        Minutes = minutes;
    }

    public Date(int seconds, int minutes, int hours)
        : this(seconds, minutes)
    {
        Hours = hours;
    }

    public int Seconds
    {
        get => seconds;
        set => seconds = Math.Clamp(value, 0, 60);
    }

    public int Minutes
    {
        get => minutes;
        set => minutes = Math.Clamp(value, 0, 60);
    }

    public int Hours
    {
        get => hours;
        set => hours = Math.Clamp(value, 0, 24);
    }

    /// <summary>"h:m:s" in plain decimal, no leading zeros (9:7:5).</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{hours}:{minutes}:{seconds}");
}
