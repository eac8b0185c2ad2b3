using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// For every level, its par (the length of its shortest winning program, written with the asset by the level tools)
/// and the player's best: the length of the shortest program that completed it, 0 while it has not been completed.
/// Only the bests are stored, under "best" as <c>{"items":[...]}</c>, a record of its own beside "progress", so the
/// progress record keeps its exact stored text. Level indices count from 0, as in <see cref="Progress"/>.
/// </summary>
public sealed class BestLengths : DataAsset, IValueChangeNotifier, ISaveHandler
{
    /// <summary>The preference-store key of the record.</summary>
    public const string Key = "best";

    // Authored by the level tools, one par per level; 0 where a level states none. Never stored.
    [SerializeField]
    private int[] par = [];

    // The player's best lengths, one per level of par (the authored count wins on load); 0 for none yet.
    [SerializeField]
    private int[] best = [];

    private readonly SceneEvent onValueChange = new();

    /// <summary>Raised after a new best and at the end of every load; never stored.</summary>
    public SceneEvent OnValueChange => onValueChange;

    /// <summary>The number of levels (of the authored pars).</summary>
    public int Count => par.Length;

    /// <summary>The par of level <paramref name="id"/>; 0 for a level that states none or is not listed.</summary>
    public int Par(int id) => id >= 0 && id < par.Length ? par[id] : 0;

    /// <summary>The player's best length on level <paramref name="id"/>; 0 while it has none or is not listed.</summary>
    public int Best(int id) => id >= 0 && id < par.Length && id < best.Length ? best[id] : 0;

    /// <summary>True when level <paramref name="id"/> has a par and was completed with a program no longer than it.</summary>
    public bool IsAtPar(int id) => Par(id) > 0 && Best(id) > 0 && Best(id) <= Par(id);

    /// <summary>The number of levels finished at par (<see cref="IsAtPar"/>).</summary>
    public int AtParCount()
    {
        var count = 0;
        for (var id = 0; id < par.Length; id++)
        {
            if (IsAtPar(id))
                count++;
        }
        return count;
    }

    /// <summary>
    /// Notes a program of <paramref name="length"/> moves that completed level <paramref name="id"/>: when it is the
    /// first or shorter than the best, it becomes the best, the change is announced and the record saved; a longer
    /// or equal one changes nothing. A level not listed logs an error; a length below 1 is ignored. True when the best
    /// changed.
    /// </summary>
    public bool Record(int id, int length)
    {
        if (id < 0 || id >= par.Length)
        {
            Log.Error($"Level {id} is not listed.", this);
            return false;
        }
        if (length < 1)
            return false;
        Fit();
        if (best[id] > 0 && best[id] <= length)
            return false;
        best[id] = length;
        onValueChange.Invoke();
        Save();
        return true;
    }

    /// <summary>Forgets every best (the progress is being reset with them), announces, then saves.</summary>
    public void ResetAll()
    {
        Fit();
        Array.Clear(best);
        onValueChange.Invoke();
        Save();
    }

    /// <summary>Writes the bests under "best"; they reach the preferences file by the end of the frame.</summary>
    public void Save()
    {
        if (Engine is { } engine)
        {
            Fit();
            SaveUtils.SaveArrayToJson(engine.Prefs, best, Key);
        }
    }

    /// <summary>
    /// Reads the stored bests for the levels the asset lists (stored ones beyond them are dropped, levels beyond the
    /// stored ones keep none), then raises the change event. A stored text that cannot be read is kept aside by the
    /// store's rules and the bests start empty; the other records are not touched.
    /// </summary>
    public void Load()
    {
        Fit();
        if (Engine is { } engine)
        {
            var stored = SaveUtils.LoadArrayFromJson(engine.Prefs, best, Key, Log);
            if (!ReferenceEquals(stored, best))
            {
                for (var i = 0; i < best.Length; i++)
                    best[i] = i < stored.Length ? Math.Max(0, stored[i]) : 0;
            }
        }
        onValueChange.Invoke();
    }

    protected override void OnValidate() => onValueChange.Invoke();

    // One best per authored level, whatever the asset was written with.
    private void Fit()
    {
        if (best.Length != par.Length)
            Array.Resize(ref best, par.Length);
    }
}
