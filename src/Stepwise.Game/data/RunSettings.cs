using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// The player's run settings, stored under "runSettings" as a record of their own, so the other records keep their
/// stored texts: the speed a level's runs start at (1, 2 or 4).
/// </summary>
[Serializable]
public sealed class RunSettings
{
    /// <summary>The preference-store key of the record.</summary>
    public const string Key = "runSettings";

    /// <summary>The run speeds offered, slowest first.</summary>
    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4];

    /// <summary>The stored speed, as written; read it through <see cref="Speed"/>.</summary>
    public int speed = 1;

    /// <summary>The speed a level's runs start at; any value but 2 and 4 reads as 1.</summary>
    public int Speed
    {
        get => Valid(speed);
        set => speed = Valid(value);
    }

    /// <summary>The speed after <paramref name="speed"/> in <see cref="Speeds"/>, from the fastest back to 1.</summary>
    public static int Next(int speed) => Valid(speed) switch
    {
        1 => 2,
        2 => 4,
        _ => 1,
    };

    /// <summary>The record as stored in <paramref name="store"/>, or the defaults.</summary>
    public static RunSettings Load(PrefsStore store, Log log)
    {
        var settings = SaveUtils.LoadFromJson(store, new RunSettings(), Key, log);
        settings.speed = Valid(settings.speed);
        return settings;
    }

    /// <summary>Writes the record; it reaches the preferences file by the end of the frame.</summary>
    public void Save(PrefsStore store) => SaveUtils.SaveToJson(store, this, Key);

    private static int Valid(int speed) => speed is 2 or 4 ? speed : 1;
}
