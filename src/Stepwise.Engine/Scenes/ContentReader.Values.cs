using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

internal sealed partial class ContentReader
{
    /// <summary>
    /// Where a value read from scene data goes: a field of an object, an element of an array, or a callback; with
    /// the rule the value must keep (from the field's or argument's attributes).
    /// </summary>
    internal readonly struct Slot
    {
        private readonly object? owner;
        private readonly FieldInfo? field;
        private readonly int index;
        private readonly Action<object?>? callback;

        private Slot(object? owner, FieldInfo? field, int index, Action<object?>? callback, ValueRule? rule)
        {
            this.owner = owner;
            this.field = field;
            this.index = index;
            this.callback = callback;
            Rule = rule ?? ValueRule.None;
        }

        public ValueRule Rule { get; }

        public static Slot Field(object owner, FieldInfo field) => new(owner, field, -1, null, ValueRule.Of(field));

        public static Slot Element(Array array, int index, ValueRule? rule = null) => new(array, null, index, null, rule);

        public static Slot Call(Action<object?> callback) => new(null, null, -1, callback, null);

        public void Assign(object? value)
        {
            if (field is not null)
                field.SetValue(owner, value);
            else if (callback is not null)
                callback(value);
            else
                ((Array)owner!).SetValue(value, index);
        }
    }

    /// <summary>
    /// What content may give one setting or argument beyond what its type allows, from its attributes
    /// (<see cref="MinAttribute"/>, <see cref="AllowNonFiniteAttribute"/>, <see cref="SceneNameAttribute"/>,
    /// <see cref="VirtualButtonAttribute"/>); found
    /// once per member.
    /// </summary>
    internal sealed class ValueRule
    {
        private static readonly ConcurrentDictionary<FieldInfo, ValueRule> Fields = new();

        /// <summary>No rule beyond the type's: floats finite.</summary>
        public static readonly ValueRule None = new(null, false, false, false);

        private ValueRule(double? min, bool allowNonFinite, bool sceneName, bool virtualButton)
        {
            Min = min;
            AllowNonFinite = allowNonFinite;
            SceneName = sceneName;
            VirtualButton = virtualButton;
        }

        public double? Min { get; }

        public bool AllowNonFinite { get; }

        public bool SceneName { get; }

        public bool VirtualButton { get; }

        public static ValueRule Of(FieldInfo field) => Fields.GetOrAdd(field, static f => Of((ICustomAttributeProvider)f));

        public static ValueRule Of(ICustomAttributeProvider member)
        {
            var min = member.GetCustomAttributes(typeof(MinAttribute), false) is [MinAttribute m, ..] ? m.Min : (double?)null;
            var allowNonFinite = member.IsDefined(typeof(AllowNonFiniteAttribute), false);
            var sceneName = member.IsDefined(typeof(SceneNameAttribute), false);
            var virtualButton = member.IsDefined(typeof(VirtualButtonAttribute), false);
            return min is null && !allowNonFinite && !sceneName && !virtualButton ? None : new ValueRule(min, allowNonFinite, sceneName, virtualButton);
        }
    }

    /// <summary>
    /// What a value is, for messages ("'speed'", "'ambient'.r", "the value"): made into text only when a message
    /// needs it, since nearly every value reads without one.
    /// </summary>
    internal readonly struct What
    {
        private readonly string text;
        private readonly string? member;
        private readonly int index;
        private readonly byte form;

        private What(string text, string? member, int index, byte form)
        {
            this.text = text;
            this.member = member;
            this.index = index;
            this.form = form;
        }

        public static What Text(string text) => new(text, null, -1, 0);

        public static What Setting(string key) => new(key, null, -1, 1);

        public What Member(string name) => new(ToString(), name, -1, 2);

        public What Element(int i) => new(ToString(), null, i, 3);

        public override string ToString() => form switch
        {
            1 => $"'{text}'",
            2 => $"{text}.{member}",
            3 => $"{text}[{index}]",
            _ => text,
        };
    }

    private enum ValueKind : byte
    {
        Text,
        Bool,
        Number,
        Enum,
        Rotation,
        ObjectReference,
        Asset,
        Template,
        // Resources are tried first (their resolvers belong to the library), then the kind in ValueShape.Rest.
        Other,
        List,
        Parsable,
        Record,
        Unsupported,
    }

    /// <summary>How values of one type are read, found once per type instead of by reflection at every value.</summary>
    private sealed class ValueShape
    {
        private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();

        private ValueShape(Type type)
        {
            NotNullable = type.IsValueType && Nullable.GetUnderlyingType(type) is null;
            IsRecordLike = type.IsValueType || ObjectCloner.IsRecord(type);
            Kind = type == typeof(string) ? ValueKind.Text
                : type == typeof(bool) ? ValueKind.Bool
                : type.IsPrimitive || type == typeof(decimal) ? ValueKind.Number
                : type.IsEnum ? ValueKind.Enum
                : type == typeof(Quaternion) ? ValueKind.Rotation
                : type == typeof(SceneObject) || type.IsSubclassOf(typeof(Component)) || type == typeof(Component) ? ValueKind.ObjectReference
                : type.IsSubclassOf(typeof(DataAsset)) || type == typeof(DataAsset) ? ValueKind.Asset
                : type == typeof(SceneTemplate) ? ValueKind.Template
                : ValueKind.Other;
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            {
                Rest = ValueKind.List;
                Element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            }
            else if (type.GetInterface("System.IParsable`1") is not null)
            {
                Rest = ValueKind.Parsable;
                Parse = type.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string), typeof(IFormatProvider)]);
            }
            else
            {
                Rest = IsRecordLike ? ValueKind.Record : ValueKind.Unsupported;
            }
            if (type.IsValueType && !ObjectCloner.IsRecord(type))
            {
                var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
                Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                RecordFields = fields;
            }
            Immutable = type == typeof(string) || type == typeof(decimal) || type.IsPrimitive || type.IsEnum || (type.IsValueType && ObjectCloner.IsPlainStruct(type));
        }

        public ValueKind Kind { get; }

        public ValueKind Rest { get; }

        /// <summary>Value types that cannot hold null (an empty value is an error for them).</summary>
        public bool NotNullable { get; }

        /// <summary>Structs and records: read from a list of their fields or a mapping of them.</summary>
        public bool IsRecordLike { get; }

        /// <summary>
        /// Values that can be shared between loads: text, numbers, enums and structs of plain values. Records and
        /// lists are mutable and never shared.
        /// </summary>
        public bool Immutable { get; }

        public MethodInfo? Parse { get; }

        /// <summary>The public fields of a plain struct in declaration order; null for records (their stored fields are used).</summary>
        public FieldInfo[]? RecordFields { get; }

        public Type? Element { get; }

        public static ValueShape Of(Type type) => Cache.GetOrAdd(type, static t => new ValueShape(t));
    }

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    private static object? ParseWith(MethodInfo parse, string? text) => parse.Invoke(null, [text, CultureInfo.InvariantCulture]);
}
