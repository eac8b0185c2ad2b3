namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Where the repository's own content folder is, found from the test's output folder.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.yaml")))
                return candidate;
        }
        throw new DirectoryNotFoundException("the repository's content/ was not found above " + AppContext.BaseDirectory);
    }
}
