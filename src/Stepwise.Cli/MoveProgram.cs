/*
 * Converts between typed move programs and Direction arrays. Parse picks the letter or the word
 * form and throws a UsageException naming the first bad move, counted from 1; Format writes the
 * letter form.
 */
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>Move programs on the command line: letters F, B, R, L ("FFRL"), or words forward, back, right, left separated by commas.</summary>
internal static class MoveProgram
{
    public static Direction[] Parse(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
            return [];
        // A lone word such as "forward" has no comma, so it is recognised as an exact enum name;
        // "FFRL" is none and is read letter by letter. The letter test keeps out digits, which
        // Enum.TryParse would accept as a value.
        if (trimmed.Contains(',') || trimmed.Length > 1 && trimmed.All(char.IsLetter) && Enum.TryParse<Direction>(trimmed, false, out _))
            return [.. trimmed.Split(',').Select((w, i) => Word(w.Trim(), i))];
        var moves = new Direction[trimmed.Length];
        for (var i = 0; i < trimmed.Length; i++)
        {
            moves[i] = char.ToUpperInvariant(trimmed[i]) switch
            {
                'F' => Direction.forward,
                'B' => Direction.back,
                'R' => Direction.right,
                'L' => Direction.left,
                _ => throw new UsageException($"move {i + 1} of the program is '{trimmed[i]}': expected F, B, R or L (or words forward, back, right, left separated by commas)"),
            };
        }
        return moves;
    }

    public static string Format(IEnumerable<Direction> moves) => string.Concat(moves.Select(d => d switch
    {
        Direction.forward => 'F',
        Direction.back => 'B',
        Direction.right => 'R',
        _ => 'L',
    }));

    /// <summary>
    /// Single letters are accepted too, so "F,back" works, while the empty entry in "F,,R" is
    /// rejected as move 2.
    /// </summary>
    private static Direction Word(string word, int index) => word.ToLowerInvariant() switch
    {
        "forward" or "f" => Direction.forward,
        "back" or "b" => Direction.back,
        "right" or "r" => Direction.right,
        "left" or "l" => Direction.left,
        _ => throw new UsageException($"move {index + 1} of the program is '{word}': expected forward, back, right or left"),
    };
}
