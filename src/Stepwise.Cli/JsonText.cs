using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Stepwise.Cli;

/// <summary>
/// The tools' JSON: one compact object per line, written by System.Text.Json's writer with its default escaping
/// (anything outside printable ASCII, and the characters HTML treats specially, as \u escapes).
/// </summary>
internal static class JsonText
{
    /// <summary>One object whose members <paramref name="writeMembers"/> writes.</summary>
    public static string Object(Action<Utf8JsonWriter> writeMembers) => Write(writer =>
    {
        writer.WriteStartObject();
        writeMembers(writer);
        writer.WriteEndObject();
    });

    /// <summary>The text as a quoted JSON string, which is also a double-quoted YAML scalar.</summary>
    public static string Quote(string text) => Write(writer => writer.WriteStringValue(text));

    private static string Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
            write(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
