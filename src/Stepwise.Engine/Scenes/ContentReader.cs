using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Engine.Scenes;

/// <summary>
/// Reads one content file (scene, template or data asset) into dormant objects. Settings are written by the code's
/// field names; references and bindings are resolved once the whole file is built. Faults are collected with file
/// and line; <see cref="ThrowIfFaulty"/> turns them into a <see cref="ContentException"/>.
/// </summary>
internal sealed partial class ContentReader
{
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "rect", "components", "children", "template", "set"];

    private readonly ContentLibrary library;
    private readonly string file;
    private readonly List<ContentError> errors;
    private readonly List<Action> deferred = [];
    private readonly List<SceneObject> scopeRoots = [];

    public ContentReader(ContentLibrary library, string file, List<ContentError>? errors = null)
    {
        this.library = library;
        this.file = file;
        this.errors = errors ?? [];
    }

    public IReadOnlyList<ContentError> Errors => errors;

    /// <summary>The roots that absolute paths ("/Name/...") start from.</summary>
    public List<SceneObject> ScopeRoots => scopeRoots;

    public static YamlNode? Parse(string path, string file, List<ContentError> errors)
    {
        try
        {
            using var reader = new StreamReader(path);
            var stream = new YamlStream();
            stream.Load(reader);
            return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, (int)e.Start.Line, $"not valid YAML: {e.InnerException?.Message ?? e.Message}"));
            return null;
        }
        catch (IOException e)
        {
            errors.Add(new ContentError(file, 0, $"cannot be read: {e.Message}"));
            return null;
        }
    }

    public void ThrowIfFaulty()
    {
        if (errors.Count == 0)
            return;
        var first = errors[0];
        throw new ContentException(first.File, first.Line, errors.Count == 1 ? first.Message : $"{first.Message} (and {errors.Count - 1} more)");
    }

    /// <summary>Runs the resolution of references and bindings recorded while building.</summary>
    public void ResolveDeferred()
    {
        foreach (var action in deferred)
            action();
        deferred.Clear();
    }

    public void Fail(YamlNode node, string message) => errors.Add(new ContentError(file, Line(node), message));

    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>Builds one object entry (plain or a template instance) under <paramref name="parent"/>, dormant.</summary>
    public SceneObject? ReadObject(YamlNode node, SceneObject? parent)
    {
        if (node is not YamlMappingNode map)
        {
            Fail(node, "expected an object (a mapping with name, components, children)");
            return null;
        }
        SceneObject o;
        if (Get(map, "template") is { } templateNode)
        {
            var template = ReadTemplateReference(templateNode);
            if (template is null)
                return null;
            o = ObjectCloner.Clone(template.Root);
        }
        else
        {
            o = NewObject(map);
        }
        if (parent is not null)
            parent.Transform.AttachChildForBuild(o.Transform);
        foreach (var (keyNode, value) in map.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value ?? "";
            switch (key)
            {
                case "template":
                    break;
                case "name":
                    o.Name = Scalar(value) ?? "";
                    break;
                case "tag":
                    o.Tag = Scalar(value) ?? "Untagged";
                    break;
                case "active":
                    if (ReadBool(value) is { } active)
                        o.SetActiveSelfForBuild(active);
                    break;
                case "position":
                    if (ReadImmediate(value, typeof(Vector3)) is Vector3 p)
                        o.Transform.LocalPosition = p;
                    break;
                case "rotation":
                    if (ReadImmediate(value, typeof(Vector3)) is Vector3 r)
                        o.Transform.LocalRotation = Rotations.Euler(r);
                    break;
                case "scale":
                    if (ReadImmediate(value, typeof(Vector3)) is Vector3 s)
                        o.Transform.LocalScale = s;
                    break;
                case "rect":
                    ReadRect(value, o);
                    break;
                case "components":
                    ReadComponents(value, o);
                    break;
                case "children":
                    if (value is YamlSequenceNode children)
                    {
                        foreach (var child in children)
                            ReadObject(child, o);
                    }
                    else
                    {
                        Fail(value, "expected a list of child objects under 'children'");
                    }
                    break;
                case "set":
                    ReadOverrides(value, o);
                    break;
                default:
                    Fail(keyNode, $"unknown key '{key}' of an object (expected one of: {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        return o;
    }

    private void ReadComponents(YamlNode node, SceneObject o)
    {
        if (node is not YamlSequenceNode list)
        {
            Fail(node, "expected a list of components under 'components'");
            return;
        }
        foreach (var entry in list)
        {
            if (entry is not YamlMappingNode map || Get(map, "type") is not { } typeNode)
            {
                Fail(entry, "expected a component: a mapping with 'type' and its settings");
                continue;
            }
            var typeName = Scalar(typeNode) ?? "";
            if (RejectTransformComponent(typeNode, typeName))
                continue;
            var type = library.Types.FindComponent(typeName);
            if (type is null)
            {
                Fail(typeNode, $"unknown component type '{typeName}'");
                continue;
            }
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
            {
                Fail(typeNode, $"component type '{typeName}' cannot be created: {e.InnerException?.Message ?? e.Message}");
                continue;
            }
            component.owner = o;
            o.Attach(component);
            ApplySettings(map, component, o, ["type", "enabled"]);
            if (Get(map, "enabled") is { } enabledNode && ReadBool(enabledNode) is { } enabled)
                component.enabled = enabled;
        }
    }

    /// <summary>Overrides of a template instance: "Type" or "child/path/Type" mapped to settings.</summary>
    private void ReadOverrides(YamlNode node, SceneObject o)
    {
        if (node is not YamlMappingNode map)
        {
            Fail(node, "expected a mapping of 'Type' or 'path/Type' to settings under 'set'");
            return;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode) ?? "";
            var slash = key.LastIndexOf('/');
            var path = slash < 0 ? "." : key[..slash];
            var typeName = slash < 0 ? key : key[(slash + 1)..];
            var target = ObjectPath.Resolve(path, o, [o]);
            if (target is null)
            {
                Fail(keyNode, $"no object '{path}' inside this instance");
                continue;
            }
            var type = typeName == nameof(Transform) ? typeof(Transform) : library.Types.FindComponent(typeName);
            if (type is null)
            {
                Fail(keyNode, $"unknown component type '{typeName}'");
                continue;
            }
            if (target.GetComponent(type) is not { } component)
            {
                Fail(keyNode, $"object '{target.Name}' has no {typeName} to set");
                continue;
            }
            if (value is not YamlMappingNode settings)
            {
                Fail(value, $"expected the settings of {typeName} as a mapping");
                continue;
            }
            ApplySettings(settings, component, target, []);
        }
    }

    /// <summary>Writes the settings of a mapping into the stored fields of <paramref name="target"/>.</summary>
    public void ApplySettings(YamlMappingNode map, object target, SceneObject? baseObject, string[] reserved)
    {
        var fields = StoredFields.Of(target.GetType());
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode) ?? "";
            if (Array.IndexOf(reserved, key) >= 0)
                continue;
            if (!fields.ByName.TryGetValue(key, out var field))
            {
                Fail(keyNode, $"unknown setting '{key}' of {target.GetType().Name}");
                continue;
            }
            if (typeof(SceneEventBase).IsAssignableFrom(field.FieldType))
            {
                var sceneEvent = (SceneEventBase?)field.GetValue(target);
                if (sceneEvent is null)
                {
                    sceneEvent = (SceneEventBase)Activator.CreateInstance(field.FieldType)!;
                    field.SetValue(target, sceneEvent);
                }
                ReadBindings(value, sceneEvent, baseObject);
                continue;
            }
            Read(value, field.FieldType, baseObject, v => field.SetValue(target, v), $"'{key}'");
        }
    }

    /// <summary>Reads a value that holds no references; null (with an error recorded) when it cannot.</summary>
    public object? ReadImmediate(YamlNode node, Type type)
    {
        object? result = null;
        Read(node, type, null, v => result = v, "the value");
        return result;
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>. Plain values are assigned at once; references to objects are
    /// assigned when <see cref="ResolveDeferred"/> runs.
    /// </summary>
    public void Read(YamlNode node, Type type, SceneObject? baseObject, Action<object?> assign, string what)
    {
        if (IsNull(node))
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                Fail(node, $"{what} cannot be empty: expected {Describe(type)}");
            else
                assign(null);
            return;
        }
        if (type == typeof(string))
        {
            if (node is YamlScalarNode s)
                assign(s.Value ?? "");
            else
                Fail(node, $"expected text for {what}");
            return;
        }
        if (type == typeof(bool))
        {
            if (ReadBool(node) is { } b)
                assign(b);
            return;
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (ReadNumber(node, type, what) is { } n)
                assign(n);
            return;
        }
        if (type.IsEnum)
        {
            ReadEnum(node, type, what, assign);
            return;
        }
        if (type == typeof(Quaternion))
        {
            if (ReadImmediate(node, typeof(Vector3)) is Vector3 euler)
                assign(Rotations.Euler(euler));
            return;
        }
        if (type == typeof(SceneObject) || type.IsSubclassOf(typeof(Component)) || type == typeof(Component))
        {
            ReadObjectReference(node, type, baseObject, assign, what);
            return;
        }
        if (type.IsSubclassOf(typeof(DataAsset)) || type == typeof(DataAsset))
        {
            if (Scalar(node) is { } assetName)
            {
                var asset = library.TryGetAsset(assetName, out var problem);
                if (asset is null)
                    Fail(node, problem ?? $"unknown data asset '{assetName}'");
                else if (!type.IsInstanceOfType(asset))
                    Fail(node, $"data asset '{assetName}' is a {asset.GetType().Name}, expected {type.Name} for {what}");
                else
                    assign(asset);
            }
            else
            {
                Fail(node, $"expected a data asset name for {what}");
            }
            return;
        }
        if (type == typeof(SceneTemplate))
        {
            if (ReadTemplateReference(node) is { } template)
                assign(template);
            return;
        }
        if (library.FindResourceResolver(type) is { } resolver)
        {
            if (Scalar(node) is { } path)
            {
                var resource = resolver(path);
                if (resource is null)
                    Fail(node, $"no {type.Name} resource at '{path}' for {what}");
                else
                    assign(resource);
            }
            else
            {
                Fail(node, $"expected a resource path for {what}");
            }
            return;
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            ReadList(node, type, baseObject, assign, what);
            return;
        }
        if (type.GetInterface("System.IParsable`1") is not null && node is YamlScalarNode parsable)
        {
            var parse = type.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string), typeof(IFormatProvider)]);
            try
            {
                assign(parse!.Invoke(null, [parsable.Value, CultureInfo.InvariantCulture]));
            }
            catch (TargetInvocationException e)
            {
                Fail(node, $"'{parsable.Value}' is not {Describe(type)} for {what}: {e.InnerException?.Message}");
            }
            return;
        }
        if (type.IsValueType || ObjectCloner.IsRecord(type))
        {
            ReadRecord(node, type, baseObject, assign, what);
            return;
        }
        Fail(node, $"{what} has a type ({type.Name}) that scene data cannot hold");
    }

    private void ReadRecord(YamlNode node, Type type, SceneObject? baseObject, Action<object?> assign, string what)
    {
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        var fields = type.IsValueType && !ObjectCloner.IsRecord(type)
            ? type.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken).ToArray()
            : StoredFields.Of(type).Settings;
        if (node is YamlSequenceNode seq)
        {
            // A short form for vectors and colours: the fields in declaration order.
            if (seq.Children.Count != fields.Length)
            {
                Fail(node, $"expected {fields.Length} values ({string.Join(", ", fields.Select(f => f.Name))}) for {what}, found {seq.Children.Count}");
                return;
            }
            for (var i = 0; i < fields.Length; i++)
            {
                var f = fields[i];
                Read(seq.Children[i], f.FieldType, baseObject, v => f.SetValue(record, v), $"{what}.{f.Name}");
            }
        }
        else if (node is YamlMappingNode map)
        {
            foreach (var (keyNode, value) in map.Children)
            {
                var key = Scalar(keyNode) ?? "";
                var f = Array.Find(fields, x => x.Name == key);
                if (f is null && !type.IsValueType && Array.Find(StoredFields.Of(type).Events, x => x.Name == key) is { } eventField)
                {
                    // A record's own events (an entry of a list that raises something) take bindings like a component's.
                    if (eventField.GetValue(record) is not SceneEventBase sceneEvent)
                    {
                        sceneEvent = (SceneEventBase)Activator.CreateInstance(eventField.FieldType)!;
                        eventField.SetValue(record, sceneEvent);
                    }
                    ReadBindings(value, sceneEvent, baseObject);
                    continue;
                }
                if (f is null)
                {
                    Fail(keyNode, $"unknown member '{key}' of {type.Name} in {what}");
                    continue;
                }
                Read(value, f.FieldType, baseObject, v => f.SetValue(record, v), $"{what}.{key}");
            }
        }
        else
        {
            Fail(node, $"expected {Describe(type)} for {what}");
            return;
        }
        // Value types are boxed: the box filled above is the value to assign; deferred fills of a struct are not
        // supported, which is why structs hold no object references.
        assign(record);
    }

    private void ReadList(YamlNode node, Type type, SceneObject? baseObject, Action<object?> assign, string what)
    {
        if (node is not YamlSequenceNode seq)
        {
            Fail(node, $"expected a list for {what}");
            return;
        }
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var array = Array.CreateInstance(element, seq.Children.Count);
        for (var i = 0; i < seq.Children.Count; i++)
        {
            var index = i;
            Read(seq.Children[i], element, baseObject, v => array.SetValue(v, index), $"{what}[{i}]");
        }
        if (type.IsArray)
        {
            assign(array);
            return;
        }
        // Lists are filled once references are resolved, so element order holds.
        var list = (IList)Activator.CreateInstance(type)!;
        assign(list);
        deferred.Add(() =>
        {
            foreach (var item in array)
                list.Add(item);
        });
        if (!HasDeferredReferences(element))
        {
            foreach (var item in array)
                list.Add(item);
            deferred.RemoveAt(deferred.Count - 1);
        }
    }

    private static bool HasDeferredReferences(Type element) => element == typeof(SceneObject) || element.IsSubclassOf(typeof(Component)) || element == typeof(Component);

    private void ReadObjectReference(YamlNode node, Type type, SceneObject? baseObject, Action<object?> assign, string what)
    {
        if (Scalar(node) is not { } path)
        {
            Fail(node, $"expected an object path for {what}");
            return;
        }
        if (baseObject is null)
        {
            Fail(node, $"{what} refers to an object, which only scene objects' settings can do");
            return;
        }
        deferred.Add(() =>
        {
            var target = ObjectPath.Resolve(path, baseObject, scopeRoots);
            if (target is null)
            {
                Fail(node, $"no object at '{path}' (from '{baseObject.Name}') for {what}");
                return;
            }
            if (type == typeof(SceneObject))
            {
                assign(target);
                return;
            }
            var component = target.GetComponent(type);
            if (component is null)
                Fail(node, $"object '{target.Name}' has no {type.Name} for {what}");
            else
                assign(component);
        });
    }

    private SceneTemplate? ReadTemplateReference(YamlNode node)
    {
        if (Scalar(node) is not { } path)
        {
            Fail(node, "expected a template path");
            return null;
        }
        var template = library.TryGetTemplate(path, out var problem);
        if (template is null)
            Fail(node, problem ?? $"unknown template '{path}'");
        return template;
    }

    private void ReadEnum(YamlNode node, Type type, string what, Action<object?> assign)
    {
        var text = Scalar(node);
        if (text is null)
        {
            Fail(node, $"expected a name of {type.Name} for {what}");
            return;
        }
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            assign(Enum.ToObject(type, number));
            return;
        }
        if (Enum.TryParse(type, text, ignoreCase: false, out var value) && Enum.IsDefined(type, value))
        {
            assign(value);
            return;
        }
        Fail(node, $"'{text}' is not a {type.Name} for {what} (expected one of: {string.Join(", ", Enum.GetNames(type))})");
    }

    private object? ReadNumber(YamlNode node, Type type, string what)
    {
        var text = Scalar(node);
        if (text is null)
        {
            Fail(node, $"expected a number for {what}");
            return null;
        }
        var isFloat = type == typeof(float) || type == typeof(double) || type == typeof(decimal);
        if (isFloat)
        {
            double d;
            switch (text)
            {
                case ".inf" or ".Inf" or "+.inf":
                    d = double.PositiveInfinity;
                    break;
                case "-.inf" or "-.Inf":
                    d = double.NegativeInfinity;
                    break;
                case ".nan" or ".NaN":
                    d = double.NaN;
                    break;
                default:
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out d))
                    {
                        Fail(node, $"'{text}' is not a number for {what}");
                        return null;
                    }
                    break;
            }
            return type == typeof(float) ? (float)d : type == typeof(decimal) ? (decimal)d : d;
        }
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            Fail(node, $"'{text}' is not a whole number for {what}");
            return null;
        }
        try
        {
            return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            Fail(node, $"{text} is out of range for {what} ({type.Name})");
            return null;
        }
    }

    private bool? ReadBool(YamlNode node)
    {
        switch (Scalar(node))
        {
            case "true" or "True" or "yes":
                return true;
            case "false" or "False" or "no":
                return false;
            default:
                Fail(node, "expected true or false");
                return null;
        }
    }

    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
                return v;
        }
        return null;
    }

    public static string? Scalar(YamlNode node) => node is YamlScalarNode s ? s.Value : null;

    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && (s.Value is null or "" or "~" or "null");

    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(Vector3) => "three numbers [x, y, z]",
        _ when type == typeof(Vector2) => "two numbers [x, y]",
        _ => $"a {type.Name}",
    };
}
