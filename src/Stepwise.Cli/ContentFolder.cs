namespace Stepwise.Cli;

/// <summary>Finds the content folder: the --content option, else the nearest content/ holding build.yaml above the working or program folder.</summary>
internal static class ContentFolder
{
    public static string Resolve(string? option)
    {
        if (option is not null)
        {
            if (!Directory.Exists(option))
                throw new UsageException($"content folder '{option}' does not exist");
            return Path.GetFullPath(option);
        }
        return Engine.Scenes.ContentLibrary.FindAbove(Directory.GetCurrentDirectory(), AppContext.BaseDirectory)
            ?? throw new UsageException("no content folder found (looked for content/build.yaml above the working folder); pass --content DIR");
    }
}
