namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Where the repository's own content folder is, found from the test's output folder.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    private static string Find() =>
        Engine.Scenes.ContentLibrary.FindAbove(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("the repository's content/ was not found above " + AppContext.BaseDirectory);
}
