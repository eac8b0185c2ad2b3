using System.Text.Json;

namespace Stepwise.Engine.Saving;

/// <summary>Turns parser positions into the 1-based "line L, byte B" people read, and trims parser messages.</summary>
internal static class JsonTextPosition
{
    /// <summary>The position of a byte offset in UTF-8 text.</summary>
    public static string Describe(ReadOnlySpan<byte> text, long offset)
    {
        var line = 1;
        var lineStart = 0L;
        var end = Math.Min(offset, text.Length);
        for (var i = 0; i < end; i++)
        {
            if (text[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return $"line {line}, byte {offset - lineStart + 1}";
    }

    /// <summary>The position a parser error reports (its numbers count from 0).</summary>
    public static string Describe(JsonException exception) =>
        $"line {(exception.LineNumber ?? 0) + 1}, byte {(exception.BytePositionInLine ?? 0) + 1}";

    /// <summary>The parser's reason without the position it appends in its own 0-based form.</summary>
    public static string Reason(JsonException exception)
    {
        var message = exception.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
