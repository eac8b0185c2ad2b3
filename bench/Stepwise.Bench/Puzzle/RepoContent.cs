namespace Stepwise.Bench.Puzzle;

/// <summary>The repository's content folder, found above the benchmark's folder.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.yaml")))
                    return candidate;
            }
        }
        throw new DirectoryNotFoundException("the repository's content/ was not found");
    }
}
