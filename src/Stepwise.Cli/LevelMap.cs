using System.Globalization;
using Stepwise.Engine.Scenes;

namespace Stepwise.Cli;

/// <summary>
/// A level written as a text map (content/levels/NAME.txt), the source of the level's scene. The map's top line is
/// the far side (+Z), its left column is -X; each character is one cell:
/// <code>
///   .  ground            S  start (ground, the cube on it)   G  goal tile
///   *  fragment          #  path block (a wall)              M  movable block
///   ~  water             ^ v &gt; &lt;  reverser (forward, back, right, left)
///   A-E teleporter pad to the exit of the same lower-case letter a-e        space or -  nothing
///   L  laser housing (aimed by a "laser" line)
/// </code>
/// Lines starting with "#" outside the map are comments. Lines after the map: "title: TEXT", "par: MOVES" (the
/// length of the shortest winning program, which the levels report checks against the solver), "laser: X Z DIRECTION LENGTH", "obstacle: X,Z X,Z [X,Z ...] MODE DURATION DELAY"
/// (cells counted from the map's bottom-left, z upwards), "step: DURATION DELAY" for the cube, "tutorial: TEMPLATE" for a
/// template of content/templates laid over the level's interface (its hints). Durations, delays and
/// lengths are finite and 0 or more; a map is at most <see cref="MaxCells"/> cells across and deep.
/// </summary>
internal sealed class LevelMap
{
    /// <summary>The most cells a map may have across and deep; a level's scene holds objects for each cell.</summary>
    public const int MaxCells = 100;

    /// <summary>The longest par a map may state: the longest program the solver searches.</summary>
    public const int MaxPar = CommandLine.MaxMoves;

    public required string Name { get; init; }

    public string Title { get; set; } = "";

    /// <summary>The template of the level's tutorial (a path under content/templates), or empty for none.</summary>
    public string Tutorial { get; set; } = "";

    /// <summary>The length of the level's shortest winning program as the map states it; 0 when it states none.</summary>
    public int Par { get; set; }

    public List<string> Rows { get; } = [];

    public List<(int X, int Z, string Facing, float Length)> Lasers { get; } = [];

    public List<((int X, int Z)[] Route, string Mode, float Duration, float Delay)> Obstacles { get; } = [];

    public float StepDuration { get; set; } = 0.5f;

    public float StepDelay { get; set; } = 0.2f;

    public int Width => Rows.Count == 0 ? 0 : Rows.Max(r => r.Length);

    public int Depth => Rows.Count;

    /// <summary>The character at cell (x, z), z counted from the bottom row; ' ' outside.</summary>
    public char At(int x, int z)
    {
        var row = Depth - 1 - z;
        if (row < 0 || row >= Depth || x < 0 || x >= Rows[row].Length)
            return ' ';
        return Rows[row][x];
    }

    public IEnumerable<(int X, int Z, char C)> Cells()
    {
        // The width once: it is the longest row, and asking it at every cell made a walk quadratic in the rows.
        var width = Width;
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = At(x, z);
                if (c is not (' ' or '-'))
                    yield return (x, z, c);
            }
        }
    }

    public static LevelMap Parse(string file, string text)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var map = new LevelMap { Name = name };
        var inMap = false;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            string Fail(string what) => throw new ContentException($"{file}:{n + 1}: {what}");
            if (!inMap && line.StartsWith('#'))
                continue;
            if (line.TrimEnd() == "map:")
            {
                inMap = true;
                continue;
            }
            if (inMap && (line.Length == 0 || !line.Contains(':')))
            {
                if (line.Trim().Length == 0)
                {
                    inMap = map.Rows.Count == 0;
                    continue;
                }
                foreach (var c in line)
                {
                    if (".SG*#M~^v><ABCDEabcdeL -".IndexOf(c) < 0)
                        Fail($"'{c}' is not a map cell (expected one of . S G * # M ~ ^ v > < A-E a-e L, space or -)");
                }
                map.Rows.Add(line.TrimEnd());
                if (map.Rows[^1].Length > MaxCells || map.Rows.Count > MaxCells)
                    Fail($"a map is at most {MaxCells} cells wide and {MaxCells} deep");
                continue;
            }
            inMap = false;
            if (line.Trim().Length == 0)
                continue;
            var colon = line.IndexOf(':');
            if (colon < 0)
                Fail("expected 'key: value' (title, par, step, tutorial, laser, obstacle) or 'map:'");
            var key = line[..colon].Trim();
            var words = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float Number(int i) => i < words.Length && float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new ContentException($"{file}:{n + 1}: expected a number as word {i + 1} of '{key}'");
            // Seconds and lengths: a finite number, 0 or more, as the components they become accept.
            float Amount(int i, string what)
            {
                var v = Number(i);
                if (!float.IsFinite(v))
                    Fail($"the {what} of '{key}' is '{words[i]}', not a finite number");
                if (v < 0)
                    Fail($"the {what} of '{key}' is {words[i]}, less than 0");
                return v;
            }
            int Int(string w) => int.TryParse(w, out var v) ? v : throw new ContentException($"{file}:{n + 1}: '{w}' is not a whole number");
            switch (key)
            {
                case "title":
                    map.Title = line[(colon + 1)..].Trim();
                    break;
                case "tutorial":
                    map.Tutorial = line[(colon + 1)..].Trim();
                    if (map.Tutorial.Length == 0 || map.Tutorial.Contains('"') || map.Tutorial.Contains('\\'))
                        Fail("expected 'tutorial: TEMPLATE', a template's path under content/templates (tutorial/first steps)");
                    break;
                case "par":
                    if (words.Length != 1 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var par) || par is < 1 or > MaxPar)
                        Fail($"expected 'par: MOVES', a whole number from 1 to {MaxPar}");
                    map.Par = par;
                    break;
                case "step":
                    map.StepDuration = Amount(0, "duration");
                    map.StepDelay = Amount(1, "delay");
                    break;
                case "laser":
                    if (words.Length != 4 || words[2] is not ("forward" or "back" or "right" or "left"))
                        Fail("expected 'laser: X Z forward|back|right|left LENGTH'");
                    map.Lasers.Add((Int(words[0]), Int(words[1]), words[2], Amount(3, "length")));
                    break;
                case "obstacle":
                    if (words.Length < 5)
                        Fail("expected 'obstacle: X,Z X,Z [X,Z ...] Once|Loop|PingPong DURATION DELAY'");
                    var route = words[..^3].Select(w => w.Split(',') is [var x, var z] ? (Int(x), Int(z)) : throw new ContentException($"{file}:{n + 1}: '{w}' is not a cell X,Z")).ToArray();
                    if (words[^3] is not ("Once" or "Loop" or "PingPong"))
                        Fail($"'{words[^3]}' is not a loop mode (Once, Loop, PingPong)");
                    map.Obstacles.Add((route, words[^3], Amount(words.Length - 2, "duration"), Amount(words.Length - 1, "delay")));
                    break;
                default:
                    Fail($"unknown key '{key}' (expected title, par, step, tutorial, laser, obstacle or map)");
                    break;
            }
        }
        if (map.Rows.Count == 0)
            throw new ContentException($"{file}: no map (a line 'map:' followed by the rows)");
        if (map.Cells().Count(c => c.C == 'S') != 1)
            throw new ContentException($"{file}: a map needs exactly one start S");
        if (!map.Cells().Any(c => c.C == 'G'))
            throw new ContentException($"{file}: a map needs a goal G");
        var exits = new HashSet<char>();
        foreach (var (_, _, c) in map.Cells())
        {
            if (c is >= 'a' and <= 'e')
                exits.Add(c);
        }
        foreach (var (x, z, c) in map.Cells())
        {
            if (c is >= 'A' and <= 'E' && !exits.Contains(char.ToLowerInvariant(c)))
                throw new ContentException($"{file}: pad {c} at {x},{z} has no exit {char.ToLowerInvariant(c)}");
        }
        foreach (var (x, z, _, _) in map.Lasers)
        {
            if (map.At(x, z) != 'L')
                throw new ContentException($"{file}: laser line names {x},{z}, which is not an L cell");
        }
        return map;
    }
}
