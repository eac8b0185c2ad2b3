using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stepwise.Engine.Saving;

/// <summary>
/// Reads and writes saved records (plain classes and structs with fields) as JSON.
/// Stored fields are public instance fields and non-public ones marked
/// <see cref="Core.SerializeFieldAttribute"/>, never static, const, readonly, <see cref="NonSerializedAttribute"/>
/// or scene-event fields. Members are named exactly as the fields and written in declaration order,
/// base-class fields first.
/// </summary>
public static class JsonCodec
{
    /// <summary>
    /// The record's stored fields as compact JSON. Floats and doubles are written as the shortest text that reads
    /// back to the same value (NaN and infinities as the strings "NaN", "Infinity", "-Infinity"); enums as their
    /// integer; a null string as ""; a null array or list as []; a null nested record as a new instance would be.
    /// </summary>
    /// <exception cref="NotSupportedException">The record's type, or a stored field's type, cannot be saved.</exception>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = StoredShape.ForRecord(record.GetType());
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            WriteRecord(writer, shape, record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Sets each stored field of <paramref name="record"/> whose member is in <paramref name="json"/>; fields
    /// without a member keep their values and members the record does not declare are ignored. An array or list
    /// is replaced by a new one of the stored length; a nested record is overwritten in place by the same rules
    /// (created first when null). The whole text is checked before any field is set, so on an exception the
    /// record is unchanged.
    /// </summary>
    /// <exception cref="JsonCodecException">The text is not valid JSON, not an object, or a member does not fit its field.</exception>
    /// <exception cref="NotSupportedException">The record's type, or a stored field's type, cannot be saved.</exception>
    public static void Overwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        var shape = StoredShape.ForRecord(record.GetType());

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new JsonCodecException("",
                $"invalid JSON at {JsonTextPosition.Describe(e)}: {JsonTextPosition.Reason(e)}; expected a JSON object", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonCodecException("", $"found {Found(root)} at the top level, expected an object");
            // Fields of objects that already existed are set only once everything has been read.
            var deferred = new List<Assignment>();
            ReadInto(root, shape, "", record, owned: false, deferred);
            foreach (var assignment in deferred)
                assignment.Field.SetValue(assignment.Target, assignment.Value);
        }
    }

    /// <summary>A new record with the stored fields read from <paramref name="json"/> as <see cref="Overwrite"/> does.</summary>
    /// <exception cref="JsonCodecException">The text is not valid JSON, not an object, or a member does not fit its field.</exception>
    public static T FromJson<T>(string json) where T : new()
    {
        object record = new T();
        Overwrite(json, record);
        return (T)record;
    }

    /// <summary>
    /// Records are read back by people too: their text is kept as UTF-8 rather than \u escapes, and quotes,
    /// backslashes and control characters are escaped.
    /// </summary>
    internal static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    internal static JsonEncodedText EncodeMember(string name) => JsonEncodedText.Encode(name, WriterOptions.Encoder);

    private static void WriteRecord(Utf8JsonWriter writer, StoredShape shape, object record)
    {
        writer.WriteStartObject();
        foreach (var field in shape.Fields)
        {
            writer.WritePropertyName(field.Member);
            WriteValue(writer, field.Shape, field.Info.GetValue(record));
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, StoredShape shape, object? value)
    {
        switch (shape.Kind)
        {
            case StoredKind.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case StoredKind.Integer:
                var number = (IConvertible)value!;
                if (shape.Min < 0)
                    writer.WriteNumberValue(number.ToInt64(CultureInfo.InvariantCulture));
                else
                    writer.WriteNumberValue(number.ToUInt64(CultureInfo.InvariantCulture));
                break;
            case StoredKind.Float:
                var single = (float)value!;
                if (float.IsFinite(single))
                    writer.WriteNumberValue(single);
                else
                    writer.WriteStringValue(NonFinite(single));
                break;
            case StoredKind.Double:
                var dbl = (double)value!;
                if (double.IsFinite(dbl))
                    writer.WriteNumberValue(dbl);
                else
                    writer.WriteStringValue(NonFinite(dbl));
                break;
            case StoredKind.String:
                writer.WriteStringValue((string?)value ?? "");
                break;
            case StoredKind.Array or StoredKind.List:
                writer.WriteStartArray();
                if (value is IList items)
                {
                    for (var i = 0; i < items.Count; i++)
                        WriteValue(writer, shape.Element!, items[i]);
                }
                writer.WriteEndArray();
                break;
            case StoredKind.Record:
                WriteRecord(writer, shape, value ?? shape.Create());
                break;
        }
    }

    // JSON has no number for these; they are stored as strings the reader knows.
    private static string NonFinite(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// Reads an object's members into <paramref name="target"/>. An <paramref name="owned"/> target was made by
    /// this read (a new instance or a struct copy) and is set at once; any other target's fields are deferred.
    /// </summary>
    private static void ReadInto(JsonElement source, StoredShape shape, string path, object target, bool owned, List<Assignment> deferred)
    {
        foreach (var member in source.EnumerateObject())
        {
            if (!shape.FieldsByName.TryGetValue(member.Name, out var field))
                continue;
            var memberPath = path.Length == 0 ? member.Name : $"{path}.{member.Name}";
            var fieldShape = field.Shape;
            object? value;
            if (fieldShape.Kind == StoredKind.Record)
            {
                RequireObject(member.Value, fieldShape, memberPath);
                var existing = field.Info.GetValue(target);
                if (existing is not null && !fieldShape.Type.IsValueType)
                {
                    // Overwritten in place; the field itself keeps pointing at the same instance.
                    ReadInto(member.Value, fieldShape, memberPath, existing, owned: false, deferred);
                    continue;
                }
                // A struct field reads as a copy; a null class field gets a new instance.
                value = existing ?? fieldShape.Create();
                ReadInto(member.Value, fieldShape, memberPath, value, owned: true, deferred);
            }
            else
                value = ReadValue(member.Value, fieldShape, memberPath, deferred);

            if (owned)
                field.Info.SetValue(target, value);
            else
                deferred.Add(new Assignment(target, field.Info, value));
        }
    }

    private static object ReadValue(JsonElement source, StoredShape shape, string path, List<Assignment> deferred)
    {
        switch (shape.Kind)
        {
            case StoredKind.Bool:
                return source.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, source, shape),
                };
            case StoredKind.Integer:
                return ReadInteger(source, shape, path);
            case StoredKind.Float:
                {
                    if (source.ValueKind == JsonValueKind.String)
                        return (float)ReadNonFinite(source, shape, path);
                    if (source.ValueKind != JsonValueKind.Number)
                        throw Mismatch(path, source, shape);
                    var value = float.Parse(source.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    return float.IsFinite(value) ? value : throw Mismatch(path, source, shape);
                }
            case StoredKind.Double:
                {
                    if (source.ValueKind == JsonValueKind.String)
                        return ReadNonFinite(source, shape, path);
                    if (source.ValueKind != JsonValueKind.Number)
                        throw Mismatch(path, source, shape);
                    var value = double.Parse(source.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    return double.IsFinite(value) ? value : throw Mismatch(path, source, shape);
                }
            case StoredKind.String:
                if (source.ValueKind != JsonValueKind.String)
                    throw Mismatch(path, source, shape);
                try
                {
                    return source.GetString()!;
                }
                catch (InvalidOperationException e)
                {
                    throw new JsonCodecException(path, $"found a string that is not valid text ({e.Message}), expected {shape.Expected}", e);
                }
            case StoredKind.Array:
                {
                    if (source.ValueKind != JsonValueKind.Array)
                        throw Mismatch(path, source, shape);
                    var items = Array.CreateInstance(shape.Element!.Type, source.GetArrayLength());
                    var index = 0;
                    foreach (var item in source.EnumerateArray())
                    {
                        items.SetValue(ReadElement(item, shape.Element, $"{path}[{index}]", deferred), index);
                        index++;
                    }
                    return items;
                }
            case StoredKind.List:
                {
                    if (source.ValueKind != JsonValueKind.Array)
                        throw Mismatch(path, source, shape);
                    var items = (IList)Activator.CreateInstance(shape.Type, source.GetArrayLength())!;
                    var index = 0;
                    foreach (var item in source.EnumerateArray())
                    {
                        items.Add(ReadElement(item, shape.Element!, $"{path}[{index}]", deferred));
                        index++;
                    }
                    return items;
                }
            default:
                return ReadElement(source, shape, path, deferred);
        }
    }

    private static object ReadElement(JsonElement source, StoredShape shape, string path, List<Assignment> deferred)
    {
        if (shape.Kind != StoredKind.Record)
            return ReadValue(source, shape, path, deferred);
        RequireObject(source, shape, path);
        var element = shape.Create();
        ReadInto(source, shape, path, element, owned: true, deferred);
        return element;
    }

    private static double ReadNonFinite(JsonElement source, StoredShape shape, string path) => source.GetString() switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => throw Mismatch(path, source, shape),
    };

    private static object ReadInteger(JsonElement source, StoredShape shape, string path)
    {
        if (source.ValueKind != JsonValueKind.Number)
            throw Mismatch(path, source, shape);
        decimal value;
        if (source.TryGetInt64(out var signed))
            value = signed;
        else if (source.TryGetUInt64(out var unsigned))
            value = unsigned;
        else
        {
            // Forms like 2e2 or 200.0 are whole numbers too; anything with a fractional part is not.
            var raw = source.GetRawText();
            var approximate = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (!decimal.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out value) ||
                value != decimal.Truncate(value) || (value == 0 && approximate != 0))
                throw Mismatch(path, source, shape);
        }
        if (value < shape.Min || value > shape.Max)
            throw Mismatch(path, source, shape);

        object number = shape.IntegerCode switch
        {
            TypeCode.SByte => (sbyte)value,
            TypeCode.Byte => (byte)value,
            TypeCode.Int16 => (short)value,
            TypeCode.UInt16 => (ushort)value,
            TypeCode.Int32 => (int)value,
            TypeCode.UInt32 => (uint)value,
            TypeCode.Int64 => (long)value,
            _ => (ulong)value,
        };
        return shape.IsEnum ? Enum.ToObject(shape.Type, number) : number;
    }

    private static void RequireObject(JsonElement source, StoredShape shape, string path)
    {
        if (source.ValueKind != JsonValueKind.Object)
            throw Mismatch(path, source, shape);
    }

    private static JsonCodecException Mismatch(string path, JsonElement found, StoredShape shape) =>
        new(path, $"found {Found(found)}, expected {shape.Expected}");

    private static string Found(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object: return "an object";
            case JsonValueKind.Array: return "an array";
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Null: return "null";
            case JsonValueKind.Number: return $"the number {value.GetRawText()}";
            default:
                var raw = value.GetRawText();
                return $"the string {(raw.Length > 40 ? raw[..37] + "...\"" : raw)}";
        }
    }

    private readonly record struct Assignment(object Target, FieldInfo Field, object? Value);
}
