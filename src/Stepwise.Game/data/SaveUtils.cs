using System.Buffers;
using System.Text;
using System.Text.Json;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// Stores records in the preference store as compact JSON, members in declaration order. The store is given
/// explicitly, so the operations keep no state; the saved assets pass their engine's store (<c>Engine.Prefs</c>).
/// Values change in the store at once and reach the preferences file by the end of the frame.
/// A stored text that cannot be read in full is kept aside exactly, in a file beside the preferences file, with one
/// error and a note for the player; what reads soundly is kept: each member of a record, and each member of each
/// element of an array, is read on its own, so one damaged value loses only that value. A text that is not valid
/// JSON, or of which nothing reads, counts as nothing stored and its key is dropped.
/// </summary>
public static class SaveUtils
{
    /// <summary>Writes the JSON of <paramref name="obj"/> as the value of <paramref name="key"/>, replacing any earlier one.</summary>
    public static void SaveToJson<T>(PrefsStore store, T obj, string key)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(obj);
        store.SetString(key, JsonCodec.ToJson(obj));
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="obj"/> whose members the text under <paramref name="key"/> holds, and
    /// gives <paramref name="obj"/> back. A missing key, an empty text or a text that cannot be read leaves it unchanged.
    /// </summary>
    public static T LoadFromJson<T>(PrefsStore store, T obj, string key, Log log)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(obj);
        var text = store.GetString(key);
        if (text.Length == 0)
            return obj;
        try
        {
            JsonCodec.Overwrite(text, obj);
        }
        catch (JsonCodecException e)
        {
            var problems = new List<string>();
            var salvaged = e.Path.Length > 0 && Salvage(text, obj, "", problems);
            if (problems.Count == 0)
                problems.Add(e.Message);
            StoredTextAside.Keep(store, key, text, problems, salvaged ? JsonCodec.ToJson(obj) : null, log);
        }
        return obj;
    }

    /// <summary>Writes <c>{"items":[...]}</c> of <paramref name="array"/> as the value of <paramref name="key"/>.</summary>
    public static void SaveArrayToJson<T>(PrefsStore store, T[] array, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, JsonCodec.ToJson(new Wrapper<T> { items = array }));
    }

    /// <summary>
    /// The array stored under <paramref name="key"/>: a new array of newly read elements, never those of
    /// <paramref name="array"/>. Gives <paramref name="array"/> itself when the key is missing, its text is empty or
    /// has no <c>items</c>, or the text cannot be read.
    /// </summary>
    public static T[] LoadArrayFromJson<T>(PrefsStore store, T[] array, string key, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        var text = store.GetString(key);
        if (text.Length == 0)
            return array;
        var wrapper = new Wrapper<T>();
        try
        {
            JsonCodec.Overwrite(text, wrapper);
        }
        catch (JsonCodecException e)
        {
            var problems = new List<string>();
            var items = e.Path.StartsWith("items[", StringComparison.Ordinal) ? SalvageItems<T>(text, problems) : null;
            if (problems.Count == 0)
                problems.Add(e.Message);
            if (items is null)
            {
                StoredTextAside.Keep(store, key, text, problems, null, log);
                return array;
            }
            StoredTextAside.Keep(store, key, text, problems, JsonCodec.ToJson(new Wrapper<T> { items = items }), log);
            return items;
        }
        return wrapper.items ?? array;
    }

    /// <summary>
    /// Reads the members of the object <paramref name="text"/> into <paramref name="target"/> one at a time, so a
    /// member that does not fit is the only one lost; says which did not (prefixed by <paramref name="path"/>) in
    /// <paramref name="problems"/>. True when at least one member was read.
    /// </summary>
    private static bool Salvage(string text, object target, string path, List<string> problems)
    {
        using var document = JsonDocument.Parse(text);
        return Salvage(document.RootElement, target, path, problems);
    }

    private static bool Salvage(JsonElement record, object target, string path, List<string> problems)
    {
        if (record.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{path.TrimEnd('.')}: found {record.ValueKind.ToString().ToLowerInvariant()}, expected an object");
            return false;
        }
        var read = false;
        foreach (var member in record.EnumerateObject())
        {
            try
            {
                JsonCodec.Overwrite(MemberAlone(member), target);
                read = true;
            }
            catch (JsonCodecException e)
            {
                problems.Add(path + e.Message);
            }
        }
        return read;
    }

    /// <summary>An object of the one member, its value exactly as stored.</summary>
    private static string MemberAlone(JsonProperty member)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(member.Name);
            // Already read as JSON; checked again, as a whole, by the codec.
            writer.WriteRawValue(member.Value.GetRawText(), skipInputValidation: true);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The elements of <c>items</c> in <paramref name="text"/>, each read member by member; an element of which
    /// nothing reads is a new element. Null when <c>items</c> is not an array or nothing in it reads.
    /// </summary>
    private static T[]? SalvageItems<T>(string text, List<string> problems)
    {
        using var document = JsonDocument.Parse(text);
        if (!document.RootElement.TryGetProperty("items", out var stored) || stored.ValueKind != JsonValueKind.Array)
            return null;
        var items = new T[stored.GetArrayLength()];
        var read = false;
        var i = 0;
        foreach (var element in stored.EnumerateArray())
        {
            // A new element as the codec makes one, so defaults are the record's own; boxed once, so a struct
            // element keeps what is read into it.
            var fresh = new Wrapper<T>();
            try
            {
                JsonCodec.Overwrite("{\"items\":[{}]}", fresh);
            }
            catch (JsonCodecException)
            {
                // Elements that are not records (numbers, flags) have no members to read one by one.
                return null;
            }
            object? item = fresh.items![0];
            if (item is not null && Salvage(element, item, $"items[{i}].", problems))
                read = true;
            items[i++] = (T)item!;
        }
        return read ? items : null;
    }
}
