using YamlDotNet.Core;

namespace Stepwise.Engine.ContentFiles;

/// <summary>YAML text that is well formed but goes beyond a bound of <see cref="ContentYaml"/>; the message says which.</summary>
public sealed class ContentYamlException : YamlException
{
    /// <summary>A bound of the reader passed between <paramref name="start"/> and <paramref name="end"/>.</summary>
    public ContentYamlException(Mark start, Mark end, string message)
        : base(start, end, message)
    {
    }
}
