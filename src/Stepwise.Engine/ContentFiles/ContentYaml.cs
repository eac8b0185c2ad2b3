using Stepwise.Engine.Resources;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Engine.ContentFiles;

/// <summary>
/// Reads a content file's YAML into YamlDotNet's representation model within fixed bounds, so that no file, however
/// written, can exhaust the stack, the memory or the time of whoever reads it. The parser's events are checked as
/// they arrive, before the model is built from them: collections nest at most <see cref="MaxDepth"/> deep, a file
/// holds at most <see cref="MaxValues"/> values counting each alias as every value it stands for, an alias never
/// stands for the collection it is inside, keys are plain text, and the file is at most <see cref="MaxFileBytes"/>.
/// A file beyond a bound is refused with a <see cref="ContentYamlException"/> at the line where it went beyond it.
/// </summary>
public static class ContentYaml
{
    /// <summary>How deep lists and mappings may nest; the shipped content needs 15.</summary>
    public const int MaxDepth = 100;

    /// <summary>How many values (scalars, lists, mappings) a file may hold, each alias counted as what it stands for.</summary>
    public const int MaxValues = 500_000;

    /// <summary>The largest content file read, in bytes (16 MiB).</summary>
    public const long MaxFileBytes = BoundedFile.MaxTextBytes;

    /// <summary>
    /// Reads the first document of the file at <paramref name="path"/>; null when the file holds none. Throws
    /// <see cref="ContentYamlException"/> for a file beyond a bound, <see cref="YamlException"/> for text that is not
    /// YAML, <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static YamlNode? Load(string path)
    {
        var bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes)
            ?? throw new ContentYamlException(Mark.Empty, Mark.Empty, $"the file is larger than the {MaxFileBytes >> 20} MiB a content file may be");
        return Load(bytes);
    }

    /// <summary>Reads the first document of a file's bytes (UTF-8, or as its byte-order mark says).</summary>
    internal static YamlNode? Load(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes));
        return Load(reader);
    }

    /// <summary>
    /// Starts the YAML reader's one-time set-up (it compiles a regular expression, some ten milliseconds) on a pool
    /// thread and returns at once, so a host that reads content soon after starting finds it done or under way (the
    /// first read waits for it rather than doing it again).
    /// </summary>
    public static void WarmUp() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Load(new StringReader("warm: up\n")), null);

    /// <summary>Reads the first document of YAML text; see <see cref="Load(string)"/>.</summary>
    public static YamlNode? Load(TextReader text)
    {
        var stream = new YamlStream();
        stream.Load(new BoundedParser(new Parser(text)));
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    /// <summary>Passes the parser's events on, refusing the first one that goes beyond a bound.</summary>
    private sealed class BoundedParser(IParser inner) : IParser
    {
        private readonly Stack<Open> open = new();
        private readonly Dictionary<string, Anchored> anchors = new(StringComparer.Ordinal);
        private long values;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext())
                return false;
            switch (inner.Current)
            {
                case DocumentStart:
                    // Anchors belong to one document.
                    anchors.Clear();
                    break;
                case AnchorAlias alias:
                    Alias(alias);
                    break;
                case Scalar scalar:
                    Node(scalar, isCollection: false);
                    if (!scalar.Anchor.IsEmpty)
                        anchors[scalar.Anchor.Value] = new Anchored(1, IsCollection: false, IsOpen: false);
                    break;
                case NodeEvent start and (SequenceStart or MappingStart):
                    Node(start, isCollection: true);
                    if (open.Count >= MaxDepth)
                        throw Refuse(start, $"lists and mappings nest deeper than {MaxDepth} levels here");
                    if (!start.Anchor.IsEmpty)
                        anchors[start.Anchor.Value] = new Anchored(0, IsCollection: true, IsOpen: true);
                    open.Push(new Open(start is MappingStart, start.Anchor.IsEmpty ? null : start.Anchor.Value, values - 1));
                    break;
                case SequenceEnd or MappingEnd:
                    var done = open.Pop();
                    if (done.Anchor is { } name)
                        anchors[name] = new Anchored(values - done.ValuesBefore, IsCollection: true, IsOpen: false);
                    break;
            }
            return true;
        }

        /// <summary>Counts one value written in the file and checks where it stands.</summary>
        private void Node(NodeEvent e, bool isCollection)
        {
            if (TakesKey() && isCollection)
                throw Refuse(e, "a key must be plain text, not a list or a mapping");
            Count(e, 1);
        }

        private void Alias(AnchorAlias alias)
        {
            // An unknown anchor is left to the loader, which names it.
            if (!anchors.TryGetValue(alias.Value.Value, out var anchored))
            {
                TakesKey();
                return;
            }
            if (anchored.IsOpen)
                throw Refuse(alias, $"the alias *{alias.Value} stands for a value it is inside, which would never end");
            if (TakesKey() && anchored.IsCollection)
                throw Refuse(alias, "a key must be plain text, not a list or a mapping");
            Count(alias, anchored.Values);
        }

        private void Count(ParsingEvent e, long n)
        {
            values += n;
            if (values > MaxValues)
                throw Refuse(e, $"the file holds more than {MaxValues} values (each alias counted as the values it stands for)");
        }

        /// <summary>True when the next value in the innermost mapping is a key; steps that mapping on by one value.</summary>
        private bool TakesKey()
        {
            if (open.Count == 0 || !open.Peek().IsMapping)
                return false;
            var top = open.Pop();
            open.Push(top with { Values = top.Values + 1 });
            return top.Values % 2 == 0;
        }

        private static ContentYamlException Refuse(ParsingEvent e, string message) => new(e.Start, e.End, message);

        /// <param name="ValuesBefore">The file's value count before this collection, to size it when it ends.</param>
        /// <param name="Values">Keys and values seen so far in a mapping: even means a key comes next.</param>
        private readonly record struct Open(bool IsMapping, string? Anchor, long ValuesBefore, int Values = 0);

        private readonly record struct Anchored(long Values, bool IsCollection, bool IsOpen);
    }
}
