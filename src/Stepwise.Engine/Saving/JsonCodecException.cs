namespace Stepwise.Engine.Saving;

/// <summary>
/// Saved text that <see cref="JsonCodec"/> could not read into a record: invalid JSON, a top level that is not an
/// object, or a member whose value does not fit its field. The record was left unchanged.
/// </summary>
public sealed class JsonCodecException : Exception
{
    /// <summary>A fault at the member <paramref name="path"/> (empty for the whole text), described by <paramref name="detail"/>.</summary>
    public JsonCodecException(string path, string detail, Exception? innerException = null)
        : base(path.Length == 0 ? detail : $"{path}: {detail}", innerException)
    {
        Path = path;
    }

    /// <summary>
    /// Where in the record the bad value is, as members and indices (<c>items[1].fragment[0]</c>);
    /// empty when the problem is the text as a whole.
    /// </summary>
    public string Path { get; }
}
