using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// For every level, whether it is completed and which of its fragments are earned. The authored asset fixes the
/// levels, each level's fragment count and the menu order; at run time only the level records change. Only the
/// levels are stored, under "progress" as <c>{"items":[...]}</c>. Level and fragment indices count from 0; level i
/// is the scene "lvl i". Every operation takes effect at once.
/// </summary>
public sealed class Progress : DataAsset, IValueChangeNotifier, ISaveHandler
{
    /// <summary>The preference-store key of the record.</summary>
    public const string Key = "progress";

    // Editing commands, false in a stored asset; setting one runs it when the asset is edited, then clears it.
    [SerializeField]
    private bool save;

    [SerializeField]
    private bool reset;

    [SerializeField]
    private bool allCompleted;

    [SerializeField]
    private bool reorder;

    // For each position of the level menu, the index of the level shown there. Never stored.
    [SerializeField]
    private int[] order = [];

    [SerializeField]
    private Level[] levels = [];

    private readonly SceneEvent onValueChange = new();

    /// <summary>Raised after changes and at the end of every load; never stored.</summary>
    public SceneEvent OnValueChange => onValueChange;

    /// <summary>The menu order itself (not a copy): entry i is the level shown at position i.</summary>
    public int[] Order => order;

    /// <summary>Whether level <paramref name="id"/> is completed; a level not listed logs an error and gives false.</summary>
    public bool IsCompleted(int id)
    {
        if (!IsListed(id))
        {
            NotListed(id);
            return false;
        }
        return levels[id].isCompleted;
    }

    /// <summary>Marks level <paramref name="id"/> completed, announces, then saves; a level not listed logs an error.</summary>
    public void SetLevelCompleted(int id)
    {
        if (!IsListed(id))
        {
            NotListed(id);
            return;
        }
        levels[id].isCompleted = true;
        onValueChange.Invoke();
        Save();
    }

    /// <summary>
    /// Whether fragment <paramref name="idFragment"/> of level <paramref name="id"/> is earned. A level not listed or
    /// a fragment the level does not have logs an error and gives true.
    /// </summary>
    public bool IsFragmentEarned(int id, int idFragment)
    {
        if (!IsListed(id))
        {
            NotListed(id);
            return true;
        }
        var flags = levels[id].fragment;
        if (idFragment < 0 || idFragment >= flags.Length)
        {
            Log.Error($"Level {id} does not contain fragment number {idFragment + 1}", this);
            return true;
        }
        return flags[idFragment];
    }

    /// <summary>The fragment count of level <paramref name="id"/>; a level not listed logs an error and gives 0.</summary>
    public int GetFragmentLenght(int id)
    {
        if (!IsListed(id))
        {
            NotListed(id);
            return 0;
        }
        return levels[id].fragment.Length;
    }

    /// <summary>The number of levels.</summary>
    public int GetLevelsLenght() => levels.Length;

    /// <summary>
    /// The one-based number of the first level not completed (counting completed levels from the start without a
    /// gap), at most the number of levels; 0 when there are none.
    /// </summary>
    public int GetLastUnlockedLevelId()
    {
        var completed = 0;
        while (completed < levels.Length && levels[completed].isCompleted)
            completed++;
        return Math.Min(completed + 1, levels.Length);
    }

    /// <summary><see cref="GetLastUnlockedLevelId"/> divided by the number of levels (NaN when there are none).</summary>
    public float GetNormalizedProgression() => GetLastUnlockedLevelId() / (float)levels.Length;

    /// <summary>
    /// Copies the flags of <paramref name="fragment"/> into level <paramref name="id"/> where the level has them, then
    /// announces. It does not save: the caller completes the level right after, which saves.
    /// </summary>
    public void SetFragments(int id, bool[] fragment)
    {
        if (!IsListed(id))
        {
            NotListed(id);
            return;
        }
        var flags = levels[id].fragment;
        for (var i = 0; i < fragment.Length && i < flags.Length; i++)
            flags[i] = fragment[i];
        onValueChange.Invoke();
    }

    /// <summary>
    /// Gives level <paramref name="id"/> (clamped into the list) <paramref name="fragmentCount"/> unearned fragments,
    /// then saves. Raises no event. Without levels it does nothing.
    /// </summary>
    public void FragmentCount(int id, int fragmentCount)
    {
        if (levels.Length == 0)
            return;
        levels[Math.Clamp(id, 0, levels.Length - 1)].fragment = new bool[Math.Max(0, fragmentCount)];
        Save();
    }

    /// <summary>
    /// Clears every completion and every fragment, then saves; raises nothing. The editing command "reset", and what
    /// the command line's <c>progress reset</c> runs.
    /// </summary>
    public void ResetLevels()
    {
        foreach (var level in levels)
        {
            level.isCompleted = false;
            Array.Clear(level.fragment);
        }
        Save();
    }

    /// <summary>
    /// Marks every level completed, keeping the fragment flags, then saves; raises nothing. The editing command
    /// "allCompleted", and what the command line's <c>progress complete-all</c> runs (after <see cref="Load"/>, so the
    /// fragments already earned are kept).
    /// </summary>
    public void CompleteAllLevels()
    {
        foreach (var level in levels)
            level.isCompleted = true;
        Save();
    }

    /// <summary>Resets the menu order to 0, 1, 2, … over its authored length; nothing is saved. The editing command "reorder".</summary>
    public void ResetOrder()
    {
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
    }

    /// <summary>Writes the levels under "progress"; they reach the preferences file by the end of the frame.</summary>
    public void Save()
    {
        if (Engine is { } engine)
            SaveUtils.SaveArrayToJson(engine.Prefs, levels, Key);
    }

    /// <summary>
    /// Merges the stored levels into the asset, then raises the change event. A stored completion sets one, a stored
    /// false never clears one; the authored fragment count of each level wins over the stored one (missing flags are
    /// false, extra ones dropped). Levels the record does not hold keep their state.
    /// </summary>
    public void Load()
    {
        if (Engine is { } engine)
        {
            var stored = SaveUtils.LoadArrayFromJson(engine.Prefs, levels, Key, Log);
            if (!ReferenceEquals(stored, levels))
                Merge(stored);
        }
        onValueChange.Invoke();
    }

    /// <summary>Runs the editing commands set in the asset (save, reset, allCompleted, reorder), clears them, then announces once.</summary>
    protected override void OnValidate()
    {
        if (save)
        {
            Save();
            save = false;
        }
        if (reset)
        {
            ResetLevels();
            reset = false;
        }
        if (allCompleted)
        {
            CompleteAllLevels();
            allCompleted = false;
        }
        if (reorder)
        {
            ResetOrder();
            reorder = false;
        }
        onValueChange.Invoke();
    }

    protected override void OnLoaded()
    {
        // Asset files may leave lists empty ("~"); the operations expect arrays.
        order ??= [];
        levels ??= [];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] ??= new Level();
            levels[i].fragment ??= [];
        }
    }

    private void Merge(Level[] stored)
    {
        for (var i = 0; i < levels.Length && i < stored.Length; i++)
        {
            var level = levels[i];
            var from = stored[i];
            if (from.isCompleted)
                level.isCompleted = true;
            if (from.fragment.Length == level.fragment.Length)
            {
                level.fragment = from.fragment;
                continue;
            }
            var flags = new bool[level.fragment.Length];
            Array.Copy(from.fragment, flags, Math.Min(flags.Length, from.fragment.Length));
            level.fragment = flags;
        }
    }

    private bool IsListed(int id) => id >= 0 && id < levels.Length;

    private void NotListed(int id) => Log.Error($"Level {id} is not listed.", this);
}
