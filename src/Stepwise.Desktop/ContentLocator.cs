namespace Stepwise.Desktop;

/// <summary>Finds the content folder: the --content option, else the nearest content/ holding build.yaml above the working or program folder.</summary>
internal static class ContentLocator
{
    public static string Resolve(string? option)
    {
        if (option is not null)
        {
            if (!File.Exists(Path.Combine(option, "build.yaml")))
                throw new OptionsException($"--content: '{option}' is not a content folder (expected {Path.Combine(option, "build.yaml")})");
            return Path.GetFullPath(option);
        }

        return Engine.Scenes.ContentLibrary.FindAbove(Directory.GetCurrentDirectory(), AppContext.BaseDirectory)
            ?? throw new OptionsException("no content folder found (looked for content/build.yaml above the working and program folders); pass --content DIR");
    }
}
