using System.Collections.Concurrent;
using System.Reflection;

namespace Stepwise.Engine.Core;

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
    private ListenerFactory? factory;
    private Type? factoryEvent;

    /// <summary>A binding of <paramref name="operation"/> on <paramref name="target"/>, written at <paramref name="source"/>.</summary>
    public EventBinding(object target, MethodInfo operation, BindingArgument argument, object? constant, string source)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        Constant = constant;
        Source = source;
    }

    /// <summary>What the operation is called on: a scene object, a component or a data asset.</summary>
    public object Target { get; }

    /// <summary>The method called when the event is raised.</summary>
    public MethodInfo Operation { get; }

    /// <summary>Whether the method gets nothing, the event's argument or <see cref="Constant"/>.</summary>
    public BindingArgument Argument { get; }

    /// <summary>The argument written in scene data, when <see cref="Argument"/> is <see cref="BindingArgument.Constant"/>.</summary>
    public object? Constant { get; }

    /// <summary>Where the binding was written ("file:line"), for messages.</summary>
    public string Source { get; }

    /// <summary>The same binding aimed at another target (a clone's copy of the original target).</summary>
    public EventBinding WithTarget(object target, object? constant) => new(target, Operation, Argument, constant, Source) { factory = factory, factoryEvent = factoryEvent };

    /// <summary>Adds the binding as a listener of <paramref name="sceneEvent"/> and records it there.</summary>
    public void AttachTo(SceneEventBase sceneEvent)
    {
        sceneEvent.AddBound(CreateListener(sceneEvent.ArgumentType));
        (sceneEvent.bindings ??= []).Add(this);
    }

    private Delegate CreateListener(Type? eventArgument)
    {
        // Copies of a binding (clones of a template) keep the factory found for the original.
        if (factory is null || factoryEvent != eventArgument)
        {
            factory = ListenerFactories.GetOrAdd((Operation, eventArgument, Argument), static key => ListenerFactory.For(key.Operation, key.EventArgument, key.Argument));
            factoryEvent = eventArgument;
        }
        return factory.Create(Target, Constant);
    }

    /// <summary>Where it was written and what it calls, for messages.</summary>
    public override string ToString() => $"{Source}: {Target}.{Operation.Name}";

    // Loading a level binds the same few operations again and again (every copy of a template binds its own): the
    // operation is made into an open delegate once per shape, so a binding costs one small closure, no reflection.
    private static readonly ConcurrentDictionary<(MethodInfo Operation, Type? EventArgument, BindingArgument Argument), ListenerFactory> ListenerFactories = new();

    /// <summary>
    /// Never called. Listener shapes over value types are made with <c>MakeGenericType</c>, which the precompiler cannot
    /// see, so each was compiled while a process's first level loaded; naming the ones scene data binds (constants and
    /// event arguments of the engine's value events) here has their code precompiled with the rest.
    /// </summary>
    internal static void PrecompiledShapes()
    {
        Shapes<bool>();
        Shapes<int>();
        Shapes<float>();
        Shapes<System.Numerics.Vector3>();
        Shapes<System.Numerics.Vector2>();
    }

    private static void Shapes<T>()
    {
        _ = new CallWithConstant<Component, T>(null!).Create(null!, null);
        _ = new CallIgnoring<Component, T>(null!).Create(null!, null);
        _ = new CallPassing<Component, T, T>(null!).Create(null!, null);
        _ = new CallWithConstantIgnoring<Component, T, string>(null!).Create(null!, null);
        _ = new CallWithConstantIgnoring<Component, string, T>(null!).Create(null!, null);
        _ = new CallWithConstantIgnoring<Component, T, bool>(null!).Create(null!, null);
        _ = new CallWithConstantIgnoring<Component, T, int>(null!).Create(null!, null);
        _ = new CallWithConstantIgnoring<Component, T, float>(null!).Create(null!, null);
    }

    /// <summary>Makes the listeners of one operation bound one way: the event's delegate calling it on a target.</summary>
    private abstract class ListenerFactory
    {
        public abstract Delegate Create(object target, object? constant);

        public static ListenerFactory For(MethodInfo operation, Type? eventArgument, BindingArgument argument)
        {
            var owner = operation.DeclaringType!;
            var p = operation.GetParameters();
            var (factory, types) = (eventArgument, argument) switch
            {
                (null, BindingArgument.None) => (typeof(Call<>), new[] { owner }),
                (null, _) => (typeof(CallWithConstant<,>), [owner, p[0].ParameterType]),
                (_, BindingArgument.None) => (typeof(CallIgnoring<,>), [owner, eventArgument]),
                (_, BindingArgument.Passed) => (typeof(CallPassing<,,>), [owner, eventArgument, p[0].ParameterType]),
                _ => (typeof(CallWithConstantIgnoring<,,>), [owner, eventArgument, p[0].ParameterType]),
            };
            return (ListenerFactory)Activator.CreateInstance(factory.MakeGenericType(types), operation)!;
        }

        protected static TDelegate Open<TDelegate>(MethodInfo operation)
            where TDelegate : Delegate => (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), null, operation);

        protected static TArg Constant<TArg>(object? constant) => constant is null ? default! : (TArg)constant;
    }

    // Each listener is a method of a small object that holds the target (as a closure would), so that a listener's
    // fault can name the object it was bound to.
    private sealed class Call<TTarget>(MethodInfo operation) : ListenerFactory
    {
        private readonly Action<TTarget> call = Open<Action<TTarget>>(operation);

        public override Delegate Create(object target, object? constant) => new Action(new Bound((TTarget)target, call).Run);

        private sealed class Bound(TTarget target, Action<TTarget> call) : IBoundListener
        {
            public object? Target => target;

            public void Run() => call(target);
        }
    }

    private sealed class CallWithConstant<TTarget, TArg>(MethodInfo operation) : ListenerFactory
    {
        private readonly Action<TTarget, TArg> call = Open<Action<TTarget, TArg>>(operation);

        public override Delegate Create(object target, object? constant) => new Action(new Bound((TTarget)target, call, Constant<TArg>(constant)).Run);

        private sealed class Bound(TTarget target, Action<TTarget, TArg> call, TArg value) : IBoundListener
        {
            public object? Target => target;

            public void Run() => call(target, value);
        }
    }

    private sealed class CallIgnoring<TTarget, TEvent>(MethodInfo operation) : ListenerFactory
    {
        private readonly Action<TTarget> call = Open<Action<TTarget>>(operation);

        public override Delegate Create(object target, object? constant) => new Action<TEvent>(new Bound((TTarget)target, call).Run);

        private sealed class Bound(TTarget target, Action<TTarget> call) : IBoundListener
        {
            public object? Target => target;

            public void Run(TEvent _) => call(target);
        }
    }

    private sealed class CallPassing<TTarget, TEvent, TArg>(MethodInfo operation) : ListenerFactory
        where TEvent : TArg
    {
        private readonly Action<TTarget, TArg> call = Open<Action<TTarget, TArg>>(operation);

        public override Delegate Create(object target, object? constant) => new Action<TEvent>(new Bound((TTarget)target, call).Run);

        private sealed class Bound(TTarget target, Action<TTarget, TArg> call) : IBoundListener
        {
            public object? Target => target;

            public void Run(TEvent value) => call(target, value);
        }
    }

    private sealed class CallWithConstantIgnoring<TTarget, TEvent, TArg>(MethodInfo operation) : ListenerFactory
    {
        private readonly Action<TTarget, TArg> call = Open<Action<TTarget, TArg>>(operation);

        public override Delegate Create(object target, object? constant) => new Action<TEvent>(new Bound((TTarget)target, call, Constant<TArg>(constant)).Run);

        private sealed class Bound(TTarget target, Action<TTarget, TArg> call, TArg value) : IBoundListener
        {
            public object? Target => target;

            public void Run(TEvent _) => call(target, value);
        }
    }
}
