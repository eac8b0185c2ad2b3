using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Saving;

internal enum StoredKind
{
    Bool,
    Integer,
    Float,
    Double,
    String,
    Array,
    List,
    Record,
}

/// <summary>One stored field of a record: its JSON member name and how its value is stored.</summary>
internal sealed class StoredField(FieldInfo info, StoredShape shape, JsonEncodedText member)
{
    public FieldInfo Info { get; } = info;

    public StoredShape Shape { get; } = shape;

    /// <summary>The member name, escaped once for the writer.</summary>
    public JsonEncodedText Member { get; } = member;
}

/// <summary>
/// How values of one type are stored, worked out once per type by reflection and cached:
/// the kind, integer range, element shape, or a record's stored fields in declaration order.
/// </summary>
internal sealed class StoredShape
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private const string Supported =
        "supported are bool, whole-number types, float, double, string, enums, arrays and List<T> of these, " +
        "and records (classes or structs with a parameterless constructor)";

    private static readonly ConcurrentDictionary<Type, StoredShape> Cache = new();
    private static readonly Lock BuildGate = new();

    private StoredShape(StoredKind kind, Type type, string expected)
    {
        Kind = kind;
        Type = type;
        Expected = expected;
    }

    public StoredKind Kind { get; }

    public Type Type { get; }

    /// <summary>What a reader expects to find for this type, for error messages.</summary>
    public string Expected { get; }

    /// <summary>Integer kinds: the underlying type code (of the enum, for enums).</summary>
    public TypeCode IntegerCode { get; private init; }

    public bool IsEnum { get; private init; }

    public decimal Min { get; private init; }

    public decimal Max { get; private init; }

    /// <summary>Arrays and lists: the element's shape (set after construction, as elements may refer back).</summary>
    public StoredShape? Element { get; private set; }

    /// <summary>Records: the stored fields, base-class fields first, each type's in declaration order.</summary>
    public StoredField[] Fields { get; private set; } = [];

    public Dictionary<string, StoredField> FieldsByName { get; } = new(StringComparer.Ordinal);

    /// <summary>Records: whether a new instance can be made (a struct, or a class with a parameterless constructor).</summary>
    public bool CanCreate { get; private init; }

    public object Create() => Activator.CreateInstance(Type, nonPublic: true)!;

    /// <summary>The shape of a record type used at the top level of a saved text.</summary>
    public static StoredShape ForRecord(Type type)
    {
        if (!Cache.TryGetValue(type, out var shape))
        {
            lock (BuildGate)
            {
                if (!Cache.TryGetValue(type, out shape))
                {
                    var building = new Dictionary<Type, StoredShape>();
                    shape = Build(type, building, null);
                    foreach (var built in building.Values)
                        RejectSelfContaining(built, built, Describe(built.Type), []);
                    // Only whole, checked graphs are published; a failed build fails again on the next call.
                    foreach (var (builtType, built) in building)
                        Cache[builtType] = built;
                }
            }
        }
        if (shape.Kind != StoredKind.Record)
            throw new NotSupportedException($"'{Describe(type)}' is not a record, so it cannot be saved on its own; {Supported}.");
        return shape;
    }

    private static StoredShape Build(Type type, Dictionary<Type, StoredShape> building, FieldInfo? owner)
    {
        if (Cache.TryGetValue(type, out var known) || building.TryGetValue(type, out known))
            return known;

        StoredShape shape;
        if (type == typeof(bool))
            shape = new StoredShape(StoredKind.Bool, type, "true or false");
        else if (type == typeof(float))
            shape = new StoredShape(StoredKind.Float, type, "a number in the range of float, or \"NaN\", \"Infinity\" or \"-Infinity\"");
        else if (type == typeof(double))
            shape = new StoredShape(StoredKind.Double, type, "a number in the range of double, or \"NaN\", \"Infinity\" or \"-Infinity\"");
        else if (type == typeof(string))
            shape = new StoredShape(StoredKind.String, type, "a string");
        else if (IntegerRange(type) is { } range)
        {
            var expected = $"a whole number from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}";
            if (type.IsEnum)
                expected += $" (a value of {type.Name})";
            shape = new StoredShape(StoredKind.Integer, type, expected)
            {
                IntegerCode = Type.GetTypeCode(type),
                IsEnum = type.IsEnum,
                Min = range.Min,
                Max = range.Max,
            };
        }
        else if (type.IsSZArray)
        {
            shape = new StoredShape(StoredKind.Array, type, "an array");
            building.Add(type, shape);
            shape.Element = BuildElement(type.GetElementType()!, building, owner);
            return shape;
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            shape = new StoredShape(StoredKind.List, type, "an array");
            building.Add(type, shape);
            shape.Element = BuildElement(type.GetGenericArguments()[0], building, owner);
            return shape;
        }
        else if (CanBeRecord(type))
        {
            shape = new StoredShape(StoredKind.Record, type, "an object")
            {
                CanCreate = type.IsValueType || type.GetConstructor(DeclaredInstance & ~BindingFlags.DeclaredOnly, Type.EmptyTypes) is not null,
            };
            // Registered before its fields so a record holding a list of itself finds this shape.
            building.Add(type, shape);
            BuildFields(shape, building);
            return shape;
        }
        else
            throw Unsupported(type, owner);

        building.Add(type, shape);
        return shape;
    }

    private static StoredShape BuildElement(Type elementType, Dictionary<Type, StoredShape> building, FieldInfo? owner)
    {
        var element = Build(elementType, building, owner);
        if (element.Kind == StoredKind.Record && !element.CanCreate)
            throw NeedsConstructor(elementType, owner);
        return element;
    }

    private static void BuildFields(StoredShape shape, Dictionary<Type, StoredShape> building)
    {
        var chain = new List<Type>();
        for (var t = shape.Type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);

        var fields = new List<StoredField>();
        for (var c = chain.Count - 1; c >= 0; c--)
        {
            var declared = chain[c].GetFields(DeclaredInstance);
            // Reflection does not promise source order; metadata tokens follow declaration order.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (!IsStored(field))
                    continue;
                var fieldShape = Build(field.FieldType, building, field);
                if (fieldShape.Kind == StoredKind.Record && !fieldShape.CanCreate)
                    throw NeedsConstructor(field.FieldType, field);
                var stored = new StoredField(field, fieldShape, JsonCodec.EncodeMember(field.Name));
                if (!shape.FieldsByName.TryAdd(field.Name, stored))
                    throw new NotSupportedException(
                        $"'{Describe(shape.Type)}' stores two fields named '{field.Name}' (one hides a base-class field); " +
                        "saved members are named by field, so rename one.");
                fields.Add(stored);
            }
        }
        shape.Fields = [.. fields];

        // A struct whose state is all private (DateTime, Guid) would silently save as {}.
        if (shape.Type.IsValueType && shape.Fields.Length == 0)
            throw new NotSupportedException(
                $"'{Describe(shape.Type)}' has no stored fields, so its value would be lost; {Supported}.");
    }

    private static bool IsStored(FieldInfo field)
    {
        if (field.IsStatic || field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            return false;
        if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
            return false;
        return !IsSceneEvent(field.FieldType);
    }

    // Scene events are wiring, not saved state.
    private static bool IsSceneEvent(Type type) => typeof(Stepwise.Engine.Core.SceneEventBase).IsAssignableFrom(type);

    private static bool CanBeRecord(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsGenericTypeDefinition || type.IsArray)
            return false;
        if (IsSceneEvent(type))
            return false;
        if (type.IsValueType)
            return !type.IsPrimitive && !type.IsEnum && Nullable.GetUnderlyingType(type) is null && type != typeof(decimal);
        // Runtime classes (StringBuilder, Dictionary) keep their state private; saving them as {} would lose it.
        return type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) &&
            type.Assembly != typeof(object).Assembly;
    }

    private static (decimal Min, decimal Max)? IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ => null,
    };

    // A record that holds itself by a plain field (not through an array or list) would be written without end,
    // because a missing nested record is written as a new instance.
    private static void RejectSelfContaining(StoredShape start, StoredShape current, string path, HashSet<StoredShape> seen)
    {
        if (current.Type.IsValueType || !seen.Add(current))
            return;
        foreach (var field in current.Fields)
        {
            if (field.Shape.Kind != StoredKind.Record)
                continue;
            var fieldPath = $"{path}.{field.Info.Name}";
            if (field.Shape == start)
                throw new NotSupportedException(
                    $"'{Describe(start.Type)}' contains itself through {fieldPath}; a missing nested record is saved as a new one, " +
                    "so this would never end. Hold it in an array or list instead.");
            RejectSelfContaining(start, field.Shape, fieldPath, seen);
        }
    }

    private static NotSupportedException Unsupported(Type type, FieldInfo? owner) => new(
        owner is null
            ? $"'{Describe(type)}' cannot be saved; {Supported}."
            : $"Field '{Describe(owner.DeclaringType!)}.{owner.Name}' of type '{Describe(type)}' cannot be saved; {Supported}.");

    private static NotSupportedException NeedsConstructor(Type type, FieldInfo? owner) => new(
        $"'{Describe(type)}'{(owner is null ? "" : $" (field '{Describe(owner.DeclaringType!)}.{owner.Name}')")} " +
        "has no parameterless constructor, so a missing or newly read one cannot be created.");

    private static string Describe(Type type)
    {
        if (!type.IsGenericType)
            return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`');
        var arguments = type.GetGenericArguments();
        var parts = new string[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
            parts[i] = Describe(arguments[i]);
        return $"{(tick > 0 ? name[..tick] : name)}<{string.Join(", ", parts)}>";
    }
}
