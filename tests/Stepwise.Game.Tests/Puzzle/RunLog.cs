/*
 * Listens to a ProcessPlayer and keeps each event as a name with its time, so a test can ask
 * afterwards what happened, in which order and when. Create it before the run starts, as earlier
 * events aren't logged.
 */
using System.Globalization;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>Writes down every event of a run executor with the game time it came at.</summary>
public sealed class RunLog
{
    /// <summary>
    /// Called anew at each event, which lets one log serve the clock of a Board or a Level.
    /// </summary>
    private readonly Func<double> now;

    public RunLog(Board board, ProcessPlayer player)
        : this(() => board.Now, player)
    {
    }

    public RunLog(Level level, ProcessPlayer player)
        : this(() => level.Now, player)
    {
    }

    private RunLog(Func<double> now, ProcessPlayer player)
    {
        this.now = now;
        player.onProcessStart.AddListener(() => Add("start"));
        // Rounded to three decimals: 0.33333334 is logged as "step 0.333".
        player.onStep.AddListener(p => Add("step " + p.ToString("0.###", CultureInfo.InvariantCulture)));
        player.onEndProcess.AddListener(() => Add("end"));
        player.onPlayerFall.AddListener(() => Add("fall"));
        player.onPlayerExplode.AddListener(() => Add("explode"));
        player.onPlayerTeleport.AddListener(() => Add("teleport"));
    }

    public List<(double Time, string Event)> Entries { get; } = [];

    public IEnumerable<string> Events => Entries.Select(e => e.Event);

    /// <summary>
    /// Gives the first match and throws if there is none.
    /// </summary>
    public double TimeOf(string name) => Entries.First(e => e.Event == name).Time;

    public bool Has(string name) => Entries.Any(e => e.Event == name);

    private void Add(string name) => Entries.Add((now(), name));
}
