using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Core;

/// <summary>
/// An object of the scene hierarchy: a name, a tag, an active flag, a <see cref="Core.Transform"/> and components.
/// An object built in code with <c>new</c> is dormant (a template, or a tree being built) until it is placed in a
/// loaded scene with <c>engine.Instantiate</c> or
/// <see cref="EngineContext.CreateObject(string, Transform?)"/>.
/// </summary>
public sealed class SceneObject : INamedContext
{
    internal readonly List<Component> components = [];

    // The kinds of the components in the list (destroyed ones may still count until they leave it).
    internal uint kinds;
    internal bool destroyRequested;
    private bool activeSelf = true;
    private bool activeInHierarchy;

    // Copies of the children being woken or put to rest, nested walks stacked one above the other; one per thread,
    // so activation allocates nothing once it has grown.
    [ThreadStatic]
    private static List<Transform>? walk;

    /// <summary>A new object with a plain transform and no components, alive once added to a scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, new Transform())
    {
    }

    /// <summary>An object whose transform is a subclass made by the caller (interface objects carry a rect transform).</summary>
    internal SceneObject(string name, Transform transform)
    {
        Name = name;
        transform.owner = this;
        Transform = transform;
        Attach(transform);
    }

    /// <summary>The object's name, as scene data and paths such as "/HUD/Title" spell it.</summary>
    public string Name { get; set; }

    /// <summary>The tag that carries level vocabulary ("Path", "Player", ...); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's place in the hierarchy and its pose.</summary>
    public Transform Transform { get; }

    /// <summary>The engine context the object lives in; null while it is dormant.</summary>
    public EngineContext? Engine { get; internal set; }

    /// <summary>The scene the object belongs to; null while dormant.</summary>
    public Scene? Scene { get; internal set; }

    // The scene whose root list holds this object; null while it has a parent or is dormant.
    internal Scene? rootOf;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its ancestors are active and the object is alive in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the object was destroyed (at the end of the frame in which destruction was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was asked for.</summary>
    public bool IsDestroyRequested => destroyRequested || IsDestroyed;

    /// <summary>True while the object lives in a loaded scene of an engine (not a template).</summary>
    public bool IsAlive => Engine is not null && Scene is not null && !IsDestroyed;

    /// <summary>The components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True when the object's tag is <paramref name="tag"/>, compared exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    string INamedContext.ContextName => Name;

    /// <summary>
    /// Activates or deactivates the object. Takes effect at once: components below it are awoken, enabled or
    /// disabled as their state changes; deactivation stops their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        var was = activeInHierarchy;
        activeSelf = value;
        RefreshActivation(was);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on a live active object it is awoken and enabled at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance built elsewhere (the scene loader); it must not be attached already.</summary>
    public Component AddComponent(Component component)
    {
        if (component.owner is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is attached to '{component.owner.Name}' already.");
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one Transform.");
        component.owner = this;
        Attach(component);
        if (Engine is not null && activeInHierarchy)
            Engine.BringToLife(component);
        return component;
    }

    /// <summary>Appends a component to the list (the caller has set its owner).</summary>
    internal void Attach(Component component)
    {
        components.Add(component);
        component.kinds = ComponentKinds.Of(component.GetType());
        kinds |= component.kinds;
    }

    /// <summary>Takes a component out of the list.</summary>
    internal void Detach(Component component)
    {
        if (!components.Remove(component))
            return;
        kinds = 0;
        for (var i = 0; i < components.Count; i++)
            kinds |= components[i].kinds;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
                return t;
        }
        return null;
    }

    /// <summary>The first component that is a <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
                return c;
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
                results.Add(t);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or, failing that, on the nearest ancestor with one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && IsAlive && !o.activeInHierarchy)
                continue;
            if (o.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && IsAlive && !activeInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && IsAlive && !activeInHierarchy)
            return;
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    internal void SetActiveSelfForBuild(bool value) => activeSelf = value;

    internal void MoveToScene(Scene? scene)
    {
        if (ReferenceEquals(Scene, scene))
            return;
        Scene = scene;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.MoveToScene(scene);
    }

    /// <summary>Recomputes active-in-hierarchy below this object after a change and runs the lifecycle hooks it implies.</summary>
    internal void RefreshActivation(bool wasActiveInHierarchy)
    {
        var parent = Transform.Parent;
        var now = activeSelf && !IsDestroyed && Engine is not null && Scene is { IsLoaded: true } && (parent is null || parent.SceneObject.activeInHierarchy);
        if (now == wasActiveInHierarchy && now == activeInHierarchy)
            return;
        if (now)
            Activate();
        else
            Deactivate();
    }

    private void Activate()
    {
        if (activeInHierarchy || !activeSelf || IsDestroyed)
            return;
        activeInHierarchy = true;
        var engine = Engine!;
        // Every component of this object wakes and enables before its children do, in component order.
        for (var i = 0; i < components.Count; i++)
        {
            engine.BringToLife(components[i]);
            // A hook may deactivate the object again; the rest then stays asleep.
            if (!activeInHierarchy)
                return;
        }
        // Over a copy of the children, on the walk stack: a child's hook may leave this parent (kept across loads,
        // moved elsewhere) and the siblings after it must still wake. One that a sibling's hook took away before its
        // turn is skipped.
        var t = Transform;
        if (t.ChildCount == 0)
            return;
        var (list, start, end) = PushChildren(t);
        try
        {
            for (var i = start; i < end; i++)
            {
                var child = list[i];
                if (ReferenceEquals(child.Parent, t) && child.SceneObject.activeSelf)
                    child.SceneObject.Activate();
                if (!activeInHierarchy)
                    return;
            }
        }
        finally
        {
            list.RemoveRange(start, list.Count - start);
        }
    }

    /// <summary>
    /// Copies <paramref name="t"/>'s children onto the walk stack; the caller walks [start, end) and takes its part
    /// off again (from start) when done. Nested walks push above end and take theirs off before they return.
    /// </summary>
    private static (List<Transform> List, int Start, int End) PushChildren(Transform t)
    {
        var list = walk ??= [];
        var start = list.Count;
        t.AddChildrenTo(list);
        return (list, start, list.Count);
    }

    private void Deactivate()
    {
        if (!activeInHierarchy)
            return;
        activeInHierarchy = false;
        var engine = Engine;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.StopAllRoutines();
            engine?.PutToRest(c);
        }
        // Over a copy, as in Activate: an OnDisable may move a child away.
        var t = Transform;
        if (t.ChildCount == 0)
            return;
        var (list, start, end) = PushChildren(t);
        try
        {
            for (var i = start; i < end; i++)
            {
                if (ReferenceEquals(list[i].Parent, t))
                    list[i].SceneObject.Deactivate();
            }
        }
        finally
        {
            list.RemoveRange(start, list.Count - start);
        }
    }

    /// <summary>Attaches a dormant tree to an engine and scene without running any lifecycle hook yet.</summary>
    internal void AttachTree(EngineContext engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.AttachTree(engine, scene);
    }
}
