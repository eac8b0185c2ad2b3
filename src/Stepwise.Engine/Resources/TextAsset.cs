namespace Stepwise.Engine.Resources;

/// <summary>
/// A packaged text file read from the resources folder (a .csv or .txt file, UTF-8), such as a translation table.
/// Settings of this type are written as resource paths in content; the text is read when the content is loaded.
/// </summary>
public sealed class TextAsset
{
    /// <param name="path">The resource path the content names, e.g. "Localization/texts".</param>
    /// <param name="filePath">The file the text came from, for messages; may be empty for a text built in code.</param>
    /// <param name="text">The whole text, without a byte-order mark.</param>
    public TextAsset(string path, string filePath, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(text);
        Path = path;
        FilePath = filePath;
        Text = text;
    }

    /// <summary>The resource path, as content names it.</summary>
    public string Path { get; }

    /// <summary>The file read, absolute; empty for a text built in code.</summary>
    public string FilePath { get; }

    /// <summary>The text.</summary>
    public string Text { get; }

    /// <summary>The resource path.</summary>
    public override string ToString() => Path;
}
