namespace Stepwise.Cli;

/// <summary>
/// The one-line introductions a level opens with, as text keys: "intro.goal" in the first level, "intro.fragments" in
/// the first level that has a fragment, and "intro.MECHANIC" (crates, teleporters, reversers, water, obstacles,
/// lasers) in the first level whose map uses it. Walls need no words: the cube simply stops at one.
/// </summary>
internal static class LevelIntros
{
    /// <summary>The key of the line that introduces <paramref name="mechanic"/> (a name of <see cref="LevelReport.Mechanics"/>).</summary>
    public static string Key(string mechanic) => "intro." + mechanic;

    /// <summary>The intro keys of the level at <paramref name="index"/> of <paramref name="maps"/> (build order), in teaching order.</summary>
    public static List<string> Keys(IReadOnlyList<LevelMap> maps, int index)
    {
        var keys = new List<string>();
        if (index == 0)
            keys.Add("intro.goal");
        var earlier = new HashSet<string>();
        var fragmentsBefore = false;
        for (var i = 0; i < index; i++)
        {
            earlier.UnionWith(LevelReport.Mechanics(maps[i]));
            fragmentsBefore |= HasFragment(maps[i]);
        }
        if (!fragmentsBefore && HasFragment(maps[index]))
            keys.Add("intro.fragments");
        foreach (var m in LevelReport.Mechanics(maps[index]))
        {
            if (m != "walls" && !earlier.Contains(m))
                keys.Add(Key(m));
        }
        return keys;
    }

    private static bool HasFragment(LevelMap map) => map.Cells().Any(c => c.C == '*');
}
