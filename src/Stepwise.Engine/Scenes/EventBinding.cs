using System.Reflection;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

/// <summary>How a bound operation gets its argument.</summary>
public enum BindingArgument
{
    /// <summary>The operation takes no argument.</summary>
    None = 0,

    /// <summary>The event's own argument is passed on.</summary>
    Passed = 1,

    /// <summary>A constant written in scene data is passed.</summary>
    Constant = 2,
}

/// <summary>
/// One binding written in scene data under an event: a target (scene object, component or data asset), the
/// operation called on it, and how it gets its argument.
/// </summary>
public sealed class EventBinding
{
    public EventBinding(object target, MethodInfo operation, BindingArgument argument, object? constant, string source)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        Constant = constant;
        Source = source;
    }

    public object Target { get; }

    public MethodInfo Operation { get; }

    public BindingArgument Argument { get; }

    public object? Constant { get; }

    /// <summary>Where the binding was written ("file:line"), for messages.</summary>
    public string Source { get; }

    /// <summary>The same binding aimed at another target (a clone's copy of the original target).</summary>
    public EventBinding WithTarget(object target, object? constant) => new(target, Operation, Argument, constant, Source);

    /// <summary>Adds the binding as a listener of <paramref name="sceneEvent"/> and records it there.</summary>
    public void AttachTo(SceneEventBase sceneEvent)
    {
        sceneEvent.AddBound(CreateListener(sceneEvent.ArgumentType));
        (sceneEvent.bindings ??= []).Add(this);
    }

    private Delegate CreateListener(Type? eventArgument)
    {
        var p = Operation.GetParameters();
        if (eventArgument is null)
        {
            if (Argument == BindingArgument.None)
                return Operation.CreateDelegate<Action>(Target);
            var paramType = p[0].ParameterType;
            var adapter = Activator.CreateInstance(typeof(ConstantCall<>).MakeGenericType(paramType), Operation.CreateDelegate(typeof(Action<>).MakeGenericType(paramType), Target), Constant)!;
            return Delegate.CreateDelegate(typeof(Action), adapter, adapter.GetType().GetMethod(nameof(ConstantCall<int>.Invoke))!);
        }
        var actionOfEvent = typeof(Action<>).MakeGenericType(eventArgument);
        switch (Argument)
        {
            case BindingArgument.None:
            {
                var adapter = Activator.CreateInstance(typeof(IgnoreArgument<>).MakeGenericType(eventArgument), Operation.CreateDelegate<Action>(Target))!;
                return Delegate.CreateDelegate(actionOfEvent, adapter, adapter.GetType().GetMethod(nameof(IgnoreArgument<int>.Invoke))!);
            }
            case BindingArgument.Passed when p[0].ParameterType == eventArgument:
                return Operation.CreateDelegate(actionOfEvent, Target);
            case BindingArgument.Passed:
            {
                var adapter = Activator.CreateInstance(typeof(WidenArgument<,>).MakeGenericType(eventArgument, p[0].ParameterType), Operation.CreateDelegate(typeof(Action<>).MakeGenericType(p[0].ParameterType), Target))!;
                return Delegate.CreateDelegate(actionOfEvent, adapter, adapter.GetType().GetMethod(nameof(WidenArgument<int, object>.Invoke))!);
            }
            default:
            {
                var adapter = Activator.CreateInstance(typeof(ConstantCallIgnoring<,>).MakeGenericType(eventArgument, p[0].ParameterType), Operation.CreateDelegate(typeof(Action<>).MakeGenericType(p[0].ParameterType), Target), Constant)!;
                return Delegate.CreateDelegate(actionOfEvent, adapter, adapter.GetType().GetMethod(nameof(ConstantCallIgnoring<int, int>.Invoke))!);
            }
        }
    }

    public override string ToString() => $"{Source}: {Target}.{Operation.Name}";

    // Adapters made once per binding at load time, so raising an event allocates nothing.
    private sealed class ConstantCall<TArg>(Action<TArg> call, TArg constant)
    {
        public void Invoke() => call(constant);
    }

    private sealed class IgnoreArgument<TEvent>(Action call)
    {
        public void Invoke(TEvent _) => call();
    }

    private sealed class WidenArgument<TEvent, TArg>(Action<TArg> call)
        where TEvent : TArg
    {
        public void Invoke(TEvent value) => call(value);
    }

    private sealed class ConstantCallIgnoring<TEvent, TArg>(Action<TArg> call, TArg constant)
    {
        public void Invoke(TEvent _) => call(constant);
    }
}
