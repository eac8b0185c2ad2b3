namespace Stepwise.Bench.Puzzle;

/// <summary>The repository's content folder, found above the benchmark's folder.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    private static string Find() =>
        Stepwise.Engine.Scenes.ContentLibrary.FindAbove(Directory.GetCurrentDirectory(), AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("the repository's content/ was not found");
}
