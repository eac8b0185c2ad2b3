using System.Reflection;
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
                continue;
            }
            var local = entry;
            deferred.Add(() => ResolveBinding(map, local, sceneEvent, baseObject));
        }
    }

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
            var o = ObjectPath.Resolve(targetPath ?? ".", baseObject, scopeRoots);
            if (o is null)
            {
                Fail(entry, $"binding target '{targetPath}' does not exist (from '{baseObject.Name}')");
                return;
            }
            target = o;
            if (componentName is not null)
            {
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
        if (componentName is null && target is SceneObject so && !HasOperation(typeof(SceneObject), call))
        {
            // Without a component named, the object's own operations come first, then its components' in order.
            foreach (var c in so.Components)
            {
                if (HasOperation(c.GetType(), call))
                {
                    target = c;
                    break;
                }
            }
        }
        var binding = BindOperation(target, call, argNode, sceneEvent.ArgumentType, baseObject, entry);
        binding?.AttachTo(sceneEvent);
    }

    private static bool HasOperation(Type type, string call)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == call && m.ReturnType == typeof(void) && m.GetParameters().Length <= 1)
                return true;
        }
        return type.GetProperty(call, BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true };
    }

    private EventBinding? BindOperation(object target, string call, YamlNode? argNode, Type? eventArgument, SceneObject? baseObject, YamlNode entry)
    {
        var type = target.GetType();
        var candidates = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == call && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                candidates.Add(m);
        }
        if (type.GetProperty(call, BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true } property && property.SetMethod is { IsPublic: true } setter)
            candidates.Add(setter);
        var source = $"{file}:{Line(entry)}";
        if (candidates.Count == 0)
        {
            Fail(entry, $"{type.Name} has no operation '{call}' that a binding can call (a public method returning nothing with at most one argument, or a settable property)");
            return null;
        }
        if (argNode is not null)
        {
            // A constant: the first one-argument overload that can read it.
            foreach (var m in candidates)
            {
                var p = m.GetParameters();
                if (p.Length != 1)
                    continue;
                var probe = new List<ContentError>();
                var reader = new ContentReader(library, file, probe);
                reader.scopeRoots.AddRange(scopeRoots);
                object? constant = null;
                reader.Read(argNode, p[0].ParameterType, baseObject, v => constant = v, $"the argument of {call}");
                reader.ResolveDeferred();
                if (probe.Count == 0)
                    return new EventBinding(target, m, BindingArgument.Constant, constant, source);
            }
            Fail(argNode, $"'{Scalar(argNode) ?? "value"}' does not fit any argument of {type.Name}.{call}");
            return null;
        }
        if (eventArgument is not null)
        {
            foreach (var m in candidates)
            {
                var p = m.GetParameters();
                if (p.Length == 1 && p[0].ParameterType.IsAssignableFrom(eventArgument) && (p[0].ParameterType == eventArgument || !eventArgument.IsValueType))
                    return new EventBinding(target, m, BindingArgument.Passed, null, source);
            }
        }
        foreach (var m in candidates)
        {
            if (m.GetParameters().Length == 0)
                return new EventBinding(target, m, BindingArgument.None, null, source);
        }
        var passed = eventArgument is null ? "this event passes no argument" : $"this event passes a {eventArgument.Name}";
        Fail(entry, $"{type.Name}.{call} takes an argument: give it with 'arg' ({passed})");
        return null;
    }
}
