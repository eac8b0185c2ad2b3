namespace Stepwise.Engine.Resources;

/// <summary>Checks resource paths from content files and maps them into the resources folder.</summary>
internal static class ResourcePath
{
    /// <summary>
    /// Maps a resource path ("Geometry/0") to a file path without extension under <paramref name="root"/>, or gives
    /// the reason it is refused. Content files are not trusted to stay inside the folder, so anything absolute, any
    /// '..' or '.', empty segments and backslashes are refused rather than normalised.
    /// </summary>
    public static bool TryResolve(string root, string? path, out string fullPath, out string error)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "expected a resource path such as \"Geometry/0\", got an empty one";
            return false;
        }

        if (path.Contains('\\'))
        {
            error = $"refused resource path \"{path}\": separate folders with '/', not '\\'";
            return false;
        }

        if (path[0] == '/' || path.Contains(':') || Path.IsPathRooted(path) || path.Contains('\0'))
        {
            error = $"refused resource path \"{path}\": expected a path relative to the resources folder, not an absolute one";
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                error = $"refused resource path \"{path}\": expected folder and file names between '/', without '.', '..' or empty parts, so it stays inside the resources folder";
                return false;
            }
        }

        var combined = Path.GetFullPath(Path.Combine(root, path));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!combined.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            error = $"refused resource path \"{path}\": it leads outside the resources folder {root}";
            return false;
        }

        fullPath = combined;
        error = "";
        return true;
    }

    /// <summary>The last segment of a resource path: the name of the file without extension.</summary>
    public static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>A hint for a path that was given with its file extension, which resource paths leave out.</summary>
    public static string ExtensionHint(string path) =>
        Path.HasExtension(LastSegment(path)) ? " (resource paths leave out the file extension)" : "";
}
