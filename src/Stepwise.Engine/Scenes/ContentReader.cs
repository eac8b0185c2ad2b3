/*
 * Turns the YAML nodes of one content file into scene objects, components and field values.
 * ReadObject builds an object with its components and children by recursion. ApplySettings matches
 * keys to stored fields and hands each value to Read, which chooses a conversion by the type's
 * ValueShape and writes through a Slot. Object paths may point at objects not built yet, so their
 * lookups queue up in the deferred list. A caller builds the tree, fills ScopeRoots, runs
 * ResolveDeferred and then ThrowIfFaulty, in that order, because the deferred steps can record
 * faults too. A fault is added to the error list and reading goes on, so one pass can report
 * several.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Stepwise.Engine.ContentFiles;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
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
    /// <summary>
    /// How deep objects may nest in a scene or template, the objects of template instances counted: deep enough for
    /// any layout, shallow enough for every walk of the hierarchy.
    /// </summary>
    public const int MaxObjectDepth = 100;

    // "settings" holds, as a mapping, settings named as the entry's own keys (a setting called "type", say).
    private static readonly string[] ComponentKeys = ["type", "enabled", "settings"];
    /// <summary>
    /// The switch in ReadObject decides which keys are accepted, while this set supplies the names
    /// for its error message; a new key has to be added to both.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "rect", "components", "children", "template", "set"];

    private readonly ContentLibrary library;
    private readonly string file;
    private readonly List<ContentError> errors;
    /// <summary>
    /// Run in the order recorded. Filling a list of references relies on that, as its action is
    /// queued after those of its elements.
    /// </summary>
    private readonly List<Action> deferred = [];
    private readonly List<SceneObject> scopeRoots = [];
    private readonly Dictionary<YamlNode, (Type Type, object? Value)>? constants;
    /// <summary>
    /// A one-element array, so that Slot.Element can write to it as to any array; ReadImmediate
    /// clears it around its use.
    /// </summary>
    private readonly object?[] immediate = new object?[1];
    /// <summary>
    /// Null until LeaveOut is first called, which lets Find take the plain lookup. Nameplates are
    /// told apart by reference, not by name.
    /// </summary>
    private HashSet<SceneObject>? leftOut;

    /// <param name="library">The library that resolves templates, assets and resources.</param>
    /// <param name="file">The file's name in messages.</param>
    /// <param name="errors">Where faults are collected.</param>
    /// <param name="constants">
    /// Plain values already read from this file's nodes (kept with its parsed text), so reading it again skips
    /// parsing them; null to read every value afresh.
    /// </param>
    public ContentReader(ContentLibrary library, string file, List<ContentError>? errors = null, Dictionary<YamlNode, (Type Type, object? Value)>? constants = null)
    {
        this.library = library;
        this.file = file;
        // A list passed in is shared, not copied, so several readers can gather faults in one
        // place. Errors and ThrowIfFaulty then also cover faults that were in the list before this
        // reader began.
        this.errors = errors ?? [];
        this.constants = constants;
    }

    /// <summary>The plain values read so far from this file's nodes; see the constructor.</summary>
    internal Dictionary<YamlNode, (Type Type, object? Value)>? Constants => constants;

    public IReadOnlyList<ContentError> Errors => errors;

    /// <summary>The roots that absolute paths ("/Name/...") start from.</summary>
    public List<SceneObject> ScopeRoots => scopeRoots;

    /// <summary>
    /// Adds a root left out of this build, by a nameplate in its place among <see cref="ScopeRoots"/>: a binding whose
    /// target lies under it is dropped and a reference to an object under it reads as null, rather than being faults.
    /// </summary>
    public void LeaveOut(SceneObject nameplate)
    {
        // The nameplate joins the scope roots so that a path into the missing root ends at it
        // instead of at nothing; that is how Find tells a left-out target from a wrong path.
        scopeRoots.Add(nameplate);
        (leftOut ??= new(ReferenceEqualityComparer.Instance)).Add(nameplate);
    }

    /// <summary>The object a path leads to; null, with <paramref name="isLeftOut"/> set, when it lies under a left-out root.</summary>
    private SceneObject? Find(string path, SceneObject from, out bool isLeftOut)
    {
        if (leftOut is null)
        {
            isLeftOut = false;
            return ObjectPath.Resolve(path, from, scopeRoots);
        }
        var target = ObjectPath.Resolve(path, from, scopeRoots, leftOut.Contains);
        // Ending at a nameplate means left out, and a null target is a plain miss. Both return
        // null, so a caller must test isLeftOut before it reports a missing object.
        isLeftOut = target is not null && leftOut.Contains(target);
        return isLeftOut ? null : target;
    }

    /// <summary>
    /// Gives null after recording the fault, for malformed YAML as for a file that cannot be
    /// opened; other exceptions pass through. It is static and takes the error list, so it can run
    /// before a reader exists.
    /// </summary>
    public static YamlNode? Parse(string path, string file, List<ContentError> errors)
    {
        try
        {
            return ParsedFiles.Load(path);
        }
        catch (ContentYamlException e)
        {
            // This message is used as it stands, whereas the general YAML exception below gets a
            // prefix and prefers the inner message.
            errors.Add(new ContentError(file, (int)e.Start.Line, e.Message));
            return null;
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, (int)e.Start.Line, $"not valid YAML: {e.InnerException?.Message ?? e.Message}"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(file, 0, $"cannot be read: {e.Message}"));
            return null;
        }
    }

    /// <summary>
    /// Throws with the position of the first fault recorded and counts the others: three faults
    /// give the first message followed by "(and 2 more)". With no faults it returns. Called before
    /// ResolveDeferred, it would miss references that lead nowhere.
    /// </summary>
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
        // An action must not add to the deferred list: changing a list while foreach walks it
        // throws InvalidOperationException.
        foreach (var action in deferred)
            action();
        // Without this a second call would run the actions again and append the items of reference
        // lists twice.
        deferred.Clear();
    }

    /// <summary>
    /// Records the fault and returns normally, so the caller itself must return or continue to skip
    /// the bad value.
    /// </summary>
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
        // Looked up ahead of the loop, wherever the key stands in the mapping, because the other
        // keys are applied on top of the instance.
        if (Get(map, "template") is { } templateNode)
        {
            var template = ReadTemplateReference(templateNode);
            // The fault is already recorded. Without its template the whole entry is dropped, its
            // children and overrides included.
            if (template is null)
                return null;
            // Cloned because the keys below write to the object, and those changes must not reach
            // the template's own root.
            o = ObjectCloner.Clone(template.Root);
        }
        else
        {
            o = NewObject(map);
        }
        if (parent is not null)
        {
            // Checked before attaching, so an entry that is too deep never joins the tree. Under a
            // parent at depth 99, an object of height 1 makes 100 and passes, while a template
            // instance with one level of children makes 101 and fails.
            if (DepthOf(parent.Transform) + HeightOf(o.Transform) > MaxObjectDepth)
            {
                Fail(node, $"objects nest deeper than {MaxObjectDepth} levels here (the objects of template instances counted)");
                return null;
            }
            // Attached before its keys are read: the children read below measure their depth by
            // walking up the parents, so the chain to the root must already exist.
            parent.Transform.AttachChildForBuild(o.Transform);
        }
        // Keys take effect in file order. An override under 'set' can therefore reach children and
        // components added by keys above it, but not those added by keys below it.
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode) ?? "";
            switch (key)
            {
                // Handled before the loop; the empty case keeps the key from being reported as
                // unknown.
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
                    // A failed read gives null, which does not match the pattern, so the object
                    // keeps the position it had from its template or from its creation. Rotation
                    // and scale work the same way.
                    if (ReadImmediate(value, typeof(Vector3), What.Setting("position")) is Vector3 p)
                        o.Transform.LocalPosition = p;
                    break;
                case "rotation":
                    // Written in the file as three angles and converted here; the stored rotation
                    // is not itself a Vector3.
                    if (ReadImmediate(value, typeof(Vector3), What.Setting("rotation")) is Vector3 r)
                        o.Transform.LocalRotation = Rotations.Euler(r);
                    break;
                case "scale":
                    if (ReadImmediate(value, typeof(Vector3), What.Setting("scale")) is Vector3 s)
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
                        // The result is ignored on purpose: a child that fails has recorded its
                        // fault and was not attached, and its siblings are still read.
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

    /// <summary>
    /// A root has depth 1 and its direct child depth 2, on the same scale as HeightOf, so the two
    /// can be added for the limit.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        var depth = 1;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    /// <summary>Levels of objects from <paramref name="t"/> down, itself included; bounded, as every tree read was checked.</summary>
    private static int HeightOf(Transform t)
    {
        var height = 0;
        // A childless object skips the loop and gives 1; an object with a child that has a child
        // of its own gives 3.
        for (var i = 0; i < t.ChildCount; i++)
            height = Math.Max(height, HeightOf(t.GetChild(i)));
        return height + 1;
    }

    private void ReadComponents(YamlNode node, SceneObject o)
    {
        if (node is not YamlSequenceNode list)
        {
            Fail(node, "expected a list of components under 'components'");
            return;
        }
        // Entries stand alone: a faulty one is skipped with its fault recorded, and the rest are
        // still attached in list order.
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
                // nonPublic lets a component keep its parameterless constructor private. A type
                // without one throws MissingMethodException, and a constructor that throws arrives
                // wrapped in TargetInvocationException, hence the inner message below.
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
            {
                Fail(typeNode, $"component type '{typeName}' cannot be created: {e.InnerException?.Message ?? e.Message}");
                continue;
            }
            component.owner = o;
            o.Attach(component);
            // The object is passed as the base, so reference paths in these settings start from
            // the component's owner. The reserved keys are skipped here because this method
            // handles them itself.
            ApplySettings(map, component, o, ComponentKeys);
            // Applied after the entry's own keys, so a field given in both places ends with the
            // value from here.
            if (Get(map, "settings") is { } nested)
            {
                if (nested is YamlMappingNode settings)
                    ApplySettings(settings, component, o, []);
                else
                    Fail(nested, $"expected the settings of {typeName} as a mapping under 'settings'");
            }
            // A missing or unreadable value leaves the component's own default in place.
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
            // Split at the last slash, since the path may hold slashes itself: "Arm/Hand/Grip"
            // gives the path "Arm/Hand" and the type "Grip". A key without a slash gives the path
            // ".", the instance itself.
            var slash = key.LastIndexOf('/');
            var path = slash < 0 ? "." : key[..slash];
            var typeName = slash < 0 ? key : key[(slash + 1)..];
            // Looked up at once, not deferred, because the settings need their target now. The
            // instance is the single scope root given, so an absolute path starts at it and not at
            // the scene's roots.
            var target = ObjectPath.Resolve(path, o, [o]);
            if (target is null)
            {
                Fail(keyNode, $"no object '{path}' inside this instance");
                continue;
            }
            // Transform is matched by name ahead of the library, so an override can set it without
            // a lookup among the component types.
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
            // Reference paths inside an override start from the object that owns the component,
            // not from the root of the instance.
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
            // Reserved keys belong to the caller, which reads them itself; without the skip they
            // would be looked up as fields.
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
                // An event object already in the field is kept and receives the bindings; one is
                // created just when the field is null, as ReadBindings needs an instance to fill.
                if (sceneEvent is null)
                {
                    sceneEvent = (SceneEventBase)Activator.CreateInstance(field.FieldType)!;
                    field.SetValue(target, sceneEvent);
                }
                ReadBindings(value, sceneEvent, baseObject);
                continue;
            }
            // The slot remembers the target and field, so the write can happen now for a plain
            // value or later, in ResolveDeferred, for a reference.
            Read(value, field.FieldType, baseObject, Slot.Field(target, field), What.Setting(key));
        }
    }

    /// <summary>Reads a value that holds no references; null (with an error recorded) when it cannot.</summary>
    private object? ReadImmediate(YamlNode node, Type type, What what)
    {
        // Everything read here is assigned before Read returns (no object references without a base object), so
        // one holder serves nested reads too.
        immediate[0] = null;
        // Nesting works because an inner call is done with the holder before the outer one
        // assigns: a rotation read through here first uses the holder for its Vector3 and then
        // stores the converted value in it.
        Read(node, type, null, Slot.Element(immediate, 0), what);
        // Still null when the read failed, since the holder was emptied beforehand; an earlier
        // value can never pass for this one.
        var result = immediate[0];
        immediate[0] = null;
        return result;
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>. Plain values are assigned at once; references to objects are
    /// assigned when <see cref="ResolveDeferred"/> runs.
    /// </summary>
    public void Read(YamlNode node, Type type, SceneObject? baseObject, Action<object?> assign, string what) =>
        Read(node, type, baseObject, Slot.Call(assign), What.Text(what));

    private void Read(YamlNode node, Type type, SceneObject? baseObject, Slot slot, What what)
    {
        var shape = ValueShape.Of(type);
        // Tested before the type is considered, so for a nullable text setting an unquoted empty
        // value means null, while a quoted empty string goes on to the text case and stays text.
        if (IsNull(node))
        {
            if (shape.NotNullable)
                Fail(node, $"{what} cannot be empty: expected {Describe(type)}");
            else
                slot.Assign(null);
            // Null is assigned rather than skipped, so an empty value in the file can clear what
            // the field already held, from a template for instance.
            return;
        }
        // A scene read again (a retry, the solver's next program) gives the same plain values from the same nodes.
        if (constants is not null && shape.Immutable && constants.TryGetValue(node, out var known) && known.Type == type)
        {
            // The rule is checked again because it belongs to the destination, not to the value:
            // the same number may suit one field and be below the least value of another.
            if (Keeps(node, known.Value, slot.Rule, what))
                slot.Assign(known.Value);
            return;
        }
        // Lets the end of the method see whether nested reads recorded faults, which a non-null
        // value alone does not show.
        var errorsBefore = errors.Count;
        object? value;
        // A case that breaks leaves a finished value for the shared end of the method, which
        // checks the rule, assigns and caches. A case that returns has failed or passes the slot
        // on for assignment, so its result goes through neither that check nor the cache. A new
        // kind has to choose one of the two.
        switch (shape.Kind)
        {
            case ValueKind.Text:
                if (node is not YamlScalarNode s)
                {
                    Fail(node, $"expected text for {what}");
                    return;
                }
                value = s.Value ?? "";
                break;
            case ValueKind.Bool:
                if (ReadBool(node) is not { } b)
                    return;
                value = b ? BoxedTrue : BoxedFalse;
                break;
            case ValueKind.Number:
                value = ReadNumber(node, type, what);
                if (value is null)
                    return;
                break;
            case ValueKind.Enum:
                value = ReadEnum(node, type, what);
                if (value is null)
                    return;
                break;
            case ValueKind.Rotation:
                if (ReadImmediate(node, typeof(Vector3), what) is not Vector3 euler)
                    return;
                value = Rotations.Euler(euler);
                break;
            case ValueKind.ObjectReference:
                ReadObjectReference(node, type, baseObject, slot, what);
                return;
            case ValueKind.Asset:
                ReadAssetReference(node, type, slot, what);
                return;
            case ValueKind.Template:
                // The template itself is assigned, not a clone as in ReadObject, and at once,
                // since it comes from the library and not from the tree being built.
                if (ReadTemplateReference(node) is { } template)
                    slot.Assign(template);
                return;
            default:
                // Asked before the list, text and record forms, so a type that has a resource
                // resolver is read by its path even if it could also be parsed or filled field by
                // field.
                if (library.FindResourceResolver(type) is { } resolver)
                {
                    ReadResource(node, type, resolver, slot, what);
                    return;
                }
                switch (shape.Rest)
                {
                    case ValueKind.List:
                        ReadList(node, type, shape.Element!, baseObject, slot, what);
                        return;
                    // Applies to a scalar. A parsable type written as a list or mapping falls
                    // through to the record case, provided its shape is record-like.
                    case ValueKind.Parsable when node is YamlScalarNode parsable:
                        try
                        {
                            value = ParseWith(shape.Parse!, parsable.Value);
                        }
                        catch (TargetInvocationException e)
                        {
                            // The wrapper's own message says nothing about the text, so the reason
                            // is taken from the inner exception.
                            Fail(node, $"'{parsable.Value}' is not {Describe(type)} for {what}: {e.InnerException?.Message}");
                            return;
                        }
                        break;
                    case ValueKind.Record or ValueKind.Parsable when shape.IsRecordLike:
                        // Null means that the overall form was wrong. A record with one bad member
                        // still comes back and is assigned, with the fault recorded.
                        value = ReadRecord(node, type, shape, baseObject, what);
                        if (value is null)
                            return;
                        break;
                    default:
                        Fail(node, $"{what} has a type ({type.Name}) that scene data cannot hold");
                        return;
                }
                break;
        }
        if (!Keeps(node, value, slot.Rule, what))
            return;
        slot.Assign(value);
        // A record can be returned although one of its members failed. Caching it would hide that
        // fault the next time the file is read, so the value is kept just when no error was added
        // on the way.
        if (constants is not null && shape.Immutable && errors.Count == errorsBefore)
            constants[node] = (type, value);
    }

    /// <summary>
    /// True when a plain value keeps the rule of where it goes: floats finite unless allowed otherwise, numbers at
    /// least their least value, scene names naming a scene of the build list, button names naming a button of input.yaml. Otherwise records the fault.
    /// </summary>
    private bool Keeps(YamlNode node, object? value, ValueRule rule, What what)
    {
        switch (value)
        {
            case float or double:
                var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // A value can be infinite without being written so: 1e39 fits a double but turns
                // into infinity when ReadNumber narrows it to float. The message therefore says
                // what the text reads as.
                if (!double.IsFinite(d) && !rule.AllowNonFinite)
                {
                    var reads = double.IsNaN(d) ? "" : $" (it reads as {(d > 0 ? "" : "minus ")}infinity)";
                    Fail(node, $"'{Scalar(node)}' is not a finite number for {what}{reads}");
                    return false;
                }
                break;
            // An empty scene name passes without a lookup, whereas an empty button name is looked
            // up like any other.
            case string name when rule.SceneName && name.Length > 0 && !library.IsInBuildList(name):
                Fail(node, $"no scene '{name}' in the build list (content/build.yaml) for {what}");
                return false;
            case string name when rule.VirtualButton && !library.IsVirtualButton(name):
                Fail(node, $"no virtual button '{name}' in content/{InputBindings.FileName} for {what}");
                return false;
        }
        if (rule.Min is { } min && value is IConvertible and not string and not bool && Convert.ToDouble(value, CultureInfo.InvariantCulture) < min)
        {
            Fail(node, $"{what} is {Scalar(node)}, less than {min.ToString(CultureInfo.InvariantCulture)}, the least it may be");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Needs no deferring, as the asset is found in the library by name and not in the object tree.
    /// An asset of a derived type is accepted; on a mismatch the field is left as it was.
    /// </summary>
    private void ReadAssetReference(YamlNode node, Type type, Slot slot, What what)
    {
        if (Scalar(node) is { } assetName)
        {
            var asset = library.TryGetAsset(assetName, out var problem);
            if (asset is null)
                Fail(node, problem ?? $"unknown data asset '{assetName}'");
            else if (!type.IsInstanceOfType(asset))
                Fail(node, $"data asset '{assetName}' is a {asset.GetType().Name}, expected {type.Name} for {what}");
            else
                slot.Assign(asset);
        }
        else
        {
            Fail(node, $"expected a data asset name for {what}");
        }
    }

    private void ReadResource(YamlNode node, Type type, Func<string, object?> resolver, Slot slot, What what)
    {
        if (Scalar(node) is { } path)
        {
            // Null from the resolver is the sign of a missing resource and becomes a fault; an
            // exception from it is not caught here.
            var resource = resolver(path);
            if (resource is null)
                Fail(node, $"no {type.Name} resource at '{path}' for {what}");
            else
                slot.Assign(resource);
        }
        else
        {
            Fail(node, $"expected a resource path for {what}");
        }
    }

    /// <summary>Reads a struct or record; null when nothing can be assigned (a short form of the wrong length, not a list or mapping).</summary>
    private object? ReadRecord(YamlNode node, Type type, ValueShape shape, SceneObject? baseObject, What what)
    {
        // Starts from a new instance, so members the file does not mention get their constructor's
        // defaults, not the values of a record the field held before.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        var fields = shape.RecordFields ?? StoredFields.Of(type).Settings;
        if (node is YamlSequenceNode seq)
        {
            // A short form for vectors and colours: the fields in declaration order.
            if (seq.Children.Count != fields.Length)
            {
                Fail(node, $"expected {fields.Length} values ({string.Join(", ", fields.Select(f => f.Name))}) for {what}, found {seq.Children.Count}");
                return null;
            }
            for (var i = 0; i < fields.Length; i++)
            {
                var f = fields[i];
                Read(seq.Children[i], f.FieldType, baseObject, Slot.Field(record, f), what.Member(f.Name));
            }
        }
        else if (node is YamlMappingNode map)
        {
            foreach (var (keyNode, value) in map.Children)
            {
                var key = Scalar(keyNode) ?? "";
                var f = FindField(fields, key);
                // Settings are searched first, then events. Value types are left out here, so an
                // event's name in a struct is reported as an unknown member.
                if (f is null && !type.IsValueType && FindField(StoredFields.Of(type).Events, key) is { } eventField)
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
                Read(value, f.FieldType, baseObject, Slot.Field(record, f), what.Member(key));
            }
        }
        else
        {
            Fail(node, $"expected {Describe(type)} for {what}");
            return null;
        }
        // Value types are boxed: the box filled above is the value to assign; deferred fills of a struct are not
        // supported, which is why structs hold no object references.
        return record;
    }

    private static FieldInfo? FindField(FieldInfo[] fields, string name)
    {
        foreach (var f in fields)
        {
            if (f.Name == name)
                return f;
        }
        return null;
    }

    private void ReadList(YamlNode node, Type type, Type element, SceneObject? baseObject, Slot slot, What what)
    {
        if (node is not YamlSequenceNode seq)
        {
            Fail(node, $"expected a list for {what}");
            return;
        }
        // Lists are gathered in an array first as well, so that each element has a fixed index to
        // be written to, even when its reference is resolved later. An element that fails keeps
        // the type's default, and the others keep their places.
        var array = Array.CreateInstance(element, seq.Children.Count);
        // A list of events (the steps of a sequence, say): each entry is that event's list of bindings. The rule of a
        // list setting holds for each of its other elements (a list of scene names, of least values).
        var events = typeof(SceneEventBase).IsAssignableFrom(element) && !element.IsAbstract;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            if (events)
            {
                var sceneEvent = (SceneEventBase)Activator.CreateInstance(element)!;
                array.SetValue(sceneEvent, i);
                // An empty entry still yields an event, one without bindings, so the indexes match
                // the file.
                if (!IsNull(seq.Children[i]))
                    ReadBindings(seq.Children[i], sceneEvent, baseObject);
                continue;
            }
            Read(seq.Children[i], element, baseObject, Slot.Element(array, i, slot.Rule), what.Element(i));
        }
        if (type.IsArray)
        {
            // Can be assigned now even if it holds references: the deferred actions write into
            // this same array object.
            slot.Assign(array);
            return;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        // Assigned while still empty. The field holds the list object itself, so items added below
        // or in ResolveDeferred show up in it.
        slot.Assign(list);
        if (!HasDeferredReferences(element))
        {
            foreach (var item in array)
                list.Add(item);
            return;
        }
        // Lists of references are filled once references are resolved, so element order holds.
        deferred.Add(() =>
        {
            foreach (var item in array)
                list.Add(item);
        });
    }

    /// <summary>
    /// Looks at the element type alone. A list of class records that contain references needs no
    /// delay, because the records are already in the list and their fields are filled in place.
    /// </summary>
    private static bool HasDeferredReferences(Type element) => ValueShape.Of(element).Kind == ValueKind.ObjectReference;

    private void ReadObjectReference(YamlNode node, Type type, SceneObject? baseObject, Slot slot, What what)
    {
        if (Scalar(node) is not { } path)
        {
            Fail(node, $"expected an object path for {what}");
            return;
        }
        // A path has to start from an object. Values read without one, as through ReadImmediate,
        // therefore cannot hold references.
        if (baseObject is null)
        {
            Fail(node, $"{what} refers to an object, which only scene objects' settings can do");
            return;
        }
        // The form is checked at once but the lookup waits, so a path may lead to an object that
        // stands further down in the file.
        deferred.Add(() =>
        {
            var target = Find(path, baseObject, out var isLeftOut);
            if (isLeftOut)
            {
                // Null is assigned without a fault, which also clears a reference the field held
                // before. A path that leads nowhere, by contrast, records a fault and leaves the
                // field alone.
                slot.Assign(null);
                return;
            }
            if (target is null)
            {
                Fail(node, $"no object at '{path}' (from '{baseObject.Name}') for {what}");
                return;
            }
            if (type == typeof(SceneObject))
            {
                slot.Assign(target);
                return;
            }
            // The path names the object and the field's type picks the component on it, so the
            // file does not write the component's name.
            var component = target.GetComponent(type);
            if (component is null)
                Fail(node, $"object '{target.Name}' has no {type.Name} for {what}");
            else
                slot.Assign(component);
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
        // The library's own reason is preferred; the general message serves when it gives none.
        if (template is null)
            Fail(node, problem ?? $"unknown template '{path}'");
        return template;
    }

    private object? ReadEnum(YamlNode node, Type type, What what)
    {
        var text = Scalar(node);
        if (text is null)
        {
            Fail(node, $"expected a name of {type.Name} for {what}");
            return null;
        }
        // Numbers are tried before names because Enum.TryParse accepts digits as well and would
        // blur the two messages.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            // A number names a member; only flags may combine members into a number of their own.
            var byNumber = Enum.ToObject(type, number);
            // In a plain enum with members 0, 1 and 2, the number 5 is refused. A flags enum takes
            // the number as it is, so 3 can stand for 1 and 2 together.
            if (Enum.IsDefined(type, byNumber) || type.IsDefined(typeof(FlagsAttribute), false))
                return byNumber;
            Fail(node, $"{text} is not a {type.Name} for {what} (expected one of: {string.Join(", ", Enum.GetNames(type))}, or their numbers)");
            return null;
        }
        // Names are case-sensitive. Enum.TryParse also reads comma-separated lists, and IsDefined
        // lets such a combination through just when a member has exactly that value.
        if (Enum.TryParse(type, text, ignoreCase: false, out var value) && Enum.IsDefined(type, value))
            return value;
        Fail(node, $"'{text}' is not a {type.Name} for {what} (expected one of: {string.Join(", ", Enum.GetNames(type))})");
        return null;
    }

    private object? ReadNumber(YamlNode node, Type type, What what)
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
            // The YAML spellings of infinity and NaN are handled here because double.TryParse does
            // not know them. Whether the field may hold them is decided later, in Keeps.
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
                    // The invariant culture makes the point the decimal separator on every
                    // machine. NumberStyles.Float allows exponents but no thousands separators, so
                    // "1,5" is refused instead of being read as 15.
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out d))
                    {
                        Fail(node, $"'{text}' is not a number for {what}");
                        return null;
                    }
                    break;
            }
            // The box has to hold the field's exact type, since reflection does not narrow a boxed
            // double to a float.
            return type == typeof(float) ? (float)d : type == typeof(decimal) ? (decimal)d : d;
        }
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            Fail(node, $"'{text}' is not a whole number for {what}");
            return null;
        }
        try
        {
            // ChangeType checks the range: 300 for a byte throws OverflowException and becomes a
            // fault, where a plain cast would wrap to 44.
            return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            Fail(node, $"{text} is out of range for {what} ({type.Name})");
            return null;
        }
    }

    /// <summary>
    /// Null means a fault was recorded, which callers must keep apart from false. Other spellings,
    /// such as "TRUE" or "on", are refused; quoting makes no difference, as just the text is
    /// compared.
    /// </summary>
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

    /// <summary>
    /// Null means that the key is absent. A key with an empty value still returns a node, so
    /// callers can tell the two apart.
    /// </summary>
    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
                return v;
        }
        return null;
    }

    /// <summary>
    /// Gives null for a list or mapping, which callers use as the test for a value of the wrong
    /// form.
    /// </summary>
    public static string? Scalar(YamlNode node) => node is YamlScalarNode s ? s.Value : null;

    /// <summary>
    /// Quoting matters: plain null or ~ counts as empty, while the same characters in quotes are
    /// ordinary text.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && (s.Value is null or "" or "~" or "null");

    /// <summary>
    /// The wording has to read well after "expected" and after "is not", as messages use it in both
    /// places.
    /// </summary>
    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(Vector3) => "three numbers [x, y, z]",
        _ when type == typeof(Vector2) => "two numbers [x, y]",
        _ => $"a {type.Name}",
    };
}
