/*
 * Turns the bindings written under an event in a content file into EventBinding objects attached
 * to that event. Reading happens in two stages: ReadBindings checks the shape of the list and
 * queues one deferred action per mapping, and ResolveBinding later finds the target and attaches
 * the result. BindOperation does the choosing in between, picking a method of the target and
 * deciding where its argument comes from. Reflection results sit in the static Operations cache,
 * which is shared by all readers. Problems go through Fail, and a binding that fails is not
 * attached.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Stepwise.Engine.ContentFiles;
using Stepwise.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Engine.Scenes;

internal sealed partial class ContentReader
{
    /// <summary>
    /// Reads the bindings of an event: a list of { target | asset, component?, call, arg? }. They are attached once
    /// the file's objects exist, in file order, before any run-time listener.
    /// </summary>
    private void ReadBindings(YamlNode node, SceneEventBase sceneEvent, SceneObject? baseObject)
    {
        if (node is not YamlSequenceNode list)
        {
            Fail(node, "expected a list of bindings ({ target, component, call, arg })");
            return;
        }
        foreach (var entry in list)
        {
            if (entry is not YamlMappingNode map)
            {
                Fail(entry, "expected a binding: a mapping with target (or asset), call and optional component and arg");
                // A misshapen entry is reported and skipped, so the entries after it are still
                // read.
                continue;
            }
            var local = entry;
            // Queued because the target may be an object that has not been created yet. Entries
            // are queued in file order, which is what keeps the calls of the event in that order.
            deferred.Add(() => ResolveBinding(map, local, sceneEvent, baseObject));
        }
    }

    /// <summary>
    /// Resolves one entry to a target and attaches it. Paths start at baseObject, which is null
    /// when the event belongs to a data asset. Each early return comes before AttachTo, so a failed
    /// entry leaves the event unchanged.
    /// </summary>
    private void ResolveBinding(YamlMappingNode map, YamlNode entry, SceneEventBase sceneEvent, SceneObject? baseObject)
    {
        string? targetPath = null, assetName = null, componentName = null, call = null;
        YamlNode? argNode = null;
        foreach (var (k, v) in map.Children)
        {
            switch (Scalar(k))
            {
                case "target": targetPath = Scalar(v); break;
                case "asset": assetName = Scalar(v); break;
                case "component": componentName = Scalar(v); break;
                case "call": call = Scalar(v); break;
                case "arg": argNode = v; break;
                default:
                    // An unknown key abandons the whole binding, so a misspelt 'arg' cannot end up
                    // as a call without its argument.
                    Fail(k, $"unknown key '{Scalar(k)}' of a binding (expected target, asset, component, call, arg)");
                    return;
            }
        }
        if (string.IsNullOrEmpty(call))
        {
            Fail(entry, "a binding needs 'call': the operation to run");
            return;
        }
        object? target;
        // An asset name takes precedence: when it is present, the target path is not looked up.
        if (assetName is not null)
        {
            target = library.TryGetAsset(assetName, out var problem);
            if (target is null)
            {
                Fail(entry, problem ?? $"unknown data asset '{assetName}'");
                return;
            }
        }
        else
        {
            if (baseObject is null)
            {
                Fail(entry, "a binding in a data asset can only target another asset");
                return;
            }
            // An omitted target is looked up as '.', relative to baseObject. The left-out test has
            // to come before the null test, so that a part excluded from the build is passed over
            // silently and not reported as missing.
            var o = Find(targetPath ?? ".", baseObject, out var isLeftOut);
            // Bound to a part left out of this build: the event simply does not call it.
            if (isLeftOut)
                return;
            if (o is null)
            {
                Fail(entry, $"binding target '{targetPath}' does not exist (from '{baseObject.Name}')");
                return;
            }
            target = o;
            if (componentName is not null)
            {
                // Transform is matched by its name here; other names go to the type library.
                var type = componentName == nameof(Transform) ? typeof(Transform) : library.Types.FindComponent(componentName);
                if (type is null)
                {
                    Fail(entry, $"unknown component type '{componentName}' in binding");
                    return;
                }
                target = o.GetComponent(type);
                if (target is null)
                {
                    Fail(entry, $"binding target '{o.Name}' has no {componentName}");
                    return;
                }
            }
        }
        // If no component has the operation either, the target stays the scene object and
        // BindOperation reports the failure against it.
        if (componentName is null && target is SceneObject so && !HasOperation(typeof(SceneObject), call))
        {
            // Without a component named, the object's own operations come first, then its components' in order.
            foreach (var c in so.Components)
            {
                // Only the name is compared, not the argument. The first component with a match is
                // taken even if 'arg' then fits none of its overloads; later components are not
                // tried.
                if (HasOperation(c.GetType(), call))
                {
                    target = c;
                    break;
                }
            }
        }
        var binding = BindOperation(target, call, argNode, sceneEvent.ArgumentType, baseObject, entry);
        // Null means BindOperation has already reported the problem.
        binding?.AttachTo(sceneEvent);
    }

    /// <summary>
    /// Negative answers are cached too. True does not promise a callable method: Exists can be set
    /// while Candidates is empty, and BindOperation then reports the error.
    /// </summary>
    private static bool HasOperation(Type type, string call) => Operations.GetOrAdd((type, call), static key => Operation.Find(key.Type, key.Call)).Exists;

    // Every load binds the same operations of the same types: their methods are looked up once per (type, name).
    private static readonly ConcurrentDictionary<(Type Type, string Call), Operation> Operations = new();

    /// <summary>What a binding may call by one name on one type.</summary>
    private sealed class Operation
    {
        /// <summary>
        /// The three arrays run in parallel: index i describes the same candidate in each, so they
        /// must be built and ordered together.
        /// </summary>
        private Operation(bool exists, MethodInfo[] candidates, Type[][] parameters, ValueRule[] rules)
        {
            Exists = exists;
            Candidates = candidates;
            Parameters = parameters;
            Rules = rules;
        }

        /// <summary>A public method returning nothing with at most one argument, or a settable property, of this name.</summary>
        public bool Exists { get; }

        /// <summary>The methods a binding can call, in the type's order, then the property's setter.</summary>
        public MethodInfo[] Candidates { get; }

        /// <summary>The parameter types of each candidate.</summary>
        public Type[][] Parameters { get; }

        /// <summary>The rule a constant argument of each one-argument candidate keeps (none for the others).</summary>
        public ValueRule[] Rules { get; }

        public static Operation Find(Type type, string call)
        {
            var exists = false;
            var candidates = new List<MethodInfo>();
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                // For the name Play, both Play() and Play(float) pass, while Play(float, float)
                // and a Play that returns bool do not.
                if (m.Name != call || m.ReturnType != typeof(void) || m.GetParameters().Length > 1)
                    continue;
                exists = true;
                // An open generic method cannot be invoked without type arguments, so it counts as
                // existing but is not offered as a candidate.
                if (!m.IsGenericMethodDefinition)
                    candidates.Add(m);
            }
            var property = type.GetProperty(call, BindingFlags.Instance | BindingFlags.Public);
            if (property is { CanWrite: true })
            {
                exists = true;
                // CanWrite is also true for a non-public setter; such a property exists but adds
                // no candidate.
                if (property.SetMethod is { IsPublic: true } setter)
                    candidates.Add(setter);
            }
            var parameters = new Type[candidates.Count][];
            var rules = new ValueRule[candidates.Count];
            for (var i = 0; i < candidates.Count; i++)
            {
                var declared = candidates[i].GetParameters();
                parameters[i] = Array.ConvertAll(declared, static p => p.ParameterType);
                // Rules read from a parameter are not cached by ValueRule itself; keeping them
                // here avoids reading the attributes again at each binding.
                rules[i] = declared.Length == 1 ? ValueRule.Of(declared[0]) : ValueRule.None;
            }
            return new Operation(exists, [.. candidates], parameters, rules);
        }
    }

    /// <summary>
    /// Tries three sources in order: the constant from 'arg', the value the event passes, then no
    /// argument. A given 'arg' that fits nothing is an error and never falls through to the other
    /// two. Without 'arg', an event passing a float prefers Set(float) to Set().
    /// </summary>
    private EventBinding? BindOperation(object target, string call, YamlNode? argNode, Type? eventArgument, SceneObject? baseObject, YamlNode entry)
    {
        var type = target.GetType();
        var operation = Operations.GetOrAdd((type, call), static key => Operation.Find(key.Type, key.Call));
        var candidates = operation.Candidates;
        var source = $"{file}:{Line(entry)}";
        if (candidates.Length == 0)
        {
            Fail(entry, $"{type.Name} has no operation '{call}' that a binding can call (a public method returning nothing with at most one argument, or a settable property)");
            return null;
        }
        if (argNode is not null)
        {
            // A constant: the first one-argument overload that can read it.
            ContentError? firstMisfit = null;
            // Candidate order decides between overloads: with Set(float) ahead of Set(int), 'arg:
            // 5' binds the float one.
            for (var i = 0; i < candidates.Length; i++)
            {
                var p = operation.Parameters[i];
                if (p.Length != 1)
                    continue;
                var probe = new List<ContentError>();
                // Each attempt gets its own reader and error list, so an overload that does not
                // fit leaves no errors in this reader. The scope roots and left-out state are
                // handed over so that references in the argument resolve against the same objects.
                var reader = new ContentReader(library, file, probe, constants);
                reader.scopeRoots.AddRange(scopeRoots);
                reader.leftOut = leftOut;
                var holder = new object?[1];
                reader.Read(argNode, p[0], baseObject, Slot.Element(holder, 0, operation.Rules[i]), What.Text($"the argument of {call}"));
                // References inside the argument may be deferred, so they must be resolved before
                // the errors are counted and holder[0] is read.
                reader.ResolveDeferred();
                if (probe.Count == 0)
                    return new EventBinding(target, candidates[i], BindingArgument.Constant, holder[0], source);
                // Keeps the reason from the first overload that failed; it stays null when no
                // candidate takes one argument.
                firstMisfit ??= probe[0];
            }
            var why = firstMisfit is { } misfit ? $": {misfit.Message}" : "";
            Fail(argNode, $"'{Scalar(argNode) ?? "value"}' does not fit any argument of {type.Name}.{call}{why}");
            return null;
        }
        if (eventArgument is not null)
        {
            for (var i = 0; i < candidates.Length; i++)
            {
                var p = operation.Parameters[i];
                // Value types must match exactly, while reference types may widen. An event
                // passing an int binds Set(int) but not Set(object); one passing a string binds
                // either.
                if (p.Length == 1 && p[0].IsAssignableFrom(eventArgument) && (p[0] == eventArgument || !eventArgument.IsValueType))
                    return new EventBinding(target, candidates[i], BindingArgument.Passed, null, source);
            }
        }
        // Falls back to a method without parameters, in which case the value the event passes is
        // dropped.
        for (var i = 0; i < candidates.Length; i++)
        {
            if (operation.Parameters[i].Length == 0)
                return new EventBinding(target, candidates[i], BindingArgument.None, null, source);
        }
        var passed = eventArgument is null ? "this event passes no argument" : $"this event passes a {eventArgument.Name}";
        Fail(entry, $"{type.Name}.{call} takes an argument: give it with 'arg' ({passed})");
        return null;
    }
}
