namespace Stepwise.Desktop;

/// <summary>
/// Finds the content folder: the --content option, else the content/ beside the program (an installed package), else
/// the nearest content/ holding build.yaml above the working or program folder (a source checkout).
/// </summary>
internal static class ContentLocator
{
    public static string Resolve(string? option) => Resolve(option, Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    /// <summary>As <see cref="Resolve(string?)"/>, from the given working and program folders.</summary>
    internal static string Resolve(string? option, string workingDirectory, string programDirectory)
    {
        if (option is not null)
        {
            if (!File.Exists(Path.Combine(option, "build.yaml")))
                throw new OptionsException($"--content: '{option}' is not a content folder (expected {Path.Combine(option, "build.yaml")})");
            return Path.GetFullPath(option);
        }

        // A package's own content comes first: a player who starts it from inside some other checkout plays the game
        // they unpacked.
        var beside = Path.Combine(programDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.yaml")))
            return Path.GetFullPath(beside);
        return Engine.Scenes.ContentLibrary.FindAbove(workingDirectory, programDirectory)
            ?? throw new OptionsException("no content folder found (looked for content/build.yaml beside the program and above the working and program folders); pass --content DIR");
    }
}
