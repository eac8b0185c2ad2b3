using System.Collections.Concurrent;
using Stepwise.Engine.Resources;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Engine.ContentFiles;

/// <summary>
/// The parsed YAML of content files, shared by every engine of the process: the solver's workers each start an engine
/// that reads the same scene and templates, and parsing is most of a first read. A file's bytes are read at every
/// call and its parse is reused only while they are the same bytes, so an edited file is parsed again however its
/// time stamp reads. Callers only read the nodes (from any thread; nothing changes them once parsed).
/// </summary>
internal static class ParsedFiles
{
    /// <summary>The most bytes of text kept; past it the cache starts again (tests and benchmarks read many folders).</summary>
    private const long MaxKeptBytes = 64L << 20;

    private static readonly ConcurrentDictionary<string, Parsed> Cache = new(StringComparer.Ordinal);
    private static long keptBytes;

    /// <summary>
    /// The first document of the file at <paramref name="path"/>, as <see cref="ContentYaml.Load(string)"/> reads it,
    /// with its exceptions. A parse of the same bytes under way on another thread is waited for, not repeated.
    /// </summary>
    public static YamlNode? Load(string path)
    {
        var full = Path.GetFullPath(path);
        var bytes = BoundedFile.ReadAllBytes(full, ContentYaml.MaxFileBytes)
            ?? throw new ContentYamlException(Mark.Empty, Mark.Empty, $"the file is larger than the {ContentYaml.MaxFileBytes >> 20} MiB a content file may be");
        if (!Cache.TryGetValue(full, out var entry) || !entry.Bytes.AsSpan().SequenceEqual(bytes))
        {
            entry = new Parsed(bytes);
            if (Interlocked.Add(ref keptBytes, bytes.Length) > MaxKeptBytes)
            {
                Cache.Clear();
                Interlocked.Exchange(ref keptBytes, bytes.Length);
            }
            Cache[full] = entry;
        }
        try
        {
            return entry.Node.Value;
        }
        catch
        {
            // A faulty file is parsed again at its next read, so its fault is reported there as the parser found it.
            Cache.TryRemove(new KeyValuePair<string, Parsed>(full, entry));
            throw;
        }
    }

    private sealed class Parsed(byte[] bytes)
    {
        public byte[] Bytes { get; } = bytes;

        public Lazy<YamlNode?> Node { get; } = new(() => ContentYaml.Load(bytes), LazyThreadSafetyMode.ExecutionAndPublication);
    }
}
