using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// Stores records in the preference store as compact JSON, members in declaration order. The store is given
/// explicitly, so the operations keep no state; the saved assets pass their engine's store (<c>Engine.Prefs</c>).
/// Values change in the store at once and reach the preferences file by the end of the frame.
/// A stored text that is not valid JSON, or holds a member of the wrong type, counts as nothing stored: the text is
/// moved to a file beside the preferences file, the key is dropped and one error is logged.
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
            StoredTextAside.Keep(store, key, text, e, log);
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
            StoredTextAside.Keep(store, key, text, e, log);
            return array;
        }
        return wrapper.items ?? array;
    }
}
