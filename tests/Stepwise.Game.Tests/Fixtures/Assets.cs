using System.Text;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Asset files for content/assets, written as a level designer would.</summary>
public static class Assets
{
    /// <summary>A Progress asset with one level per fragment count, nothing completed, order 0, 1, 2, …</summary>
    public static string Progress(params int[] fragmentCounts)
    {
        var text = new StringBuilder("type: Progress\n");
        text.Append("order: [").Append(string.Join(", ", Enumerable.Range(0, fragmentCounts.Length))).Append("]\n");
        text.Append("levels:\n");
        foreach (var count in fragmentCounts)
            text.Append("  - { isCompleted: false, fragment: [").Append(string.Join(", ", Enumerable.Repeat("false", count))).Append("] }\n");
        return text.ToString();
    }

    public const string User = "type: User\n";

    /// <summary>An Inventory asset of <paramref name="geometries"/> geometries, geometry 0 owned.</summary>
    public static string Inventory(int geometries) =>
        $"type: Inventory\ngeometries: [{string.Join(", ", Enumerable.Range(0, geometries).Select(i => i == 0 ? "true" : "false"))}]\n";

    /// <summary>A one-triangle mesh file, enough for the resource store to load it.</summary>
    public const string Triangle = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n";
}
