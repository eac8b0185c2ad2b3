using System.Reflection;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Mathematics;

namespace Stepwise.Engine.Core;

/// <summary>
/// One running engine: its clocks, services and the frame loop over every loaded scene. Hosts (the desktop
/// front end, the headless host of tests and tools) create one and call <see cref="Frame"/> once per frame.
/// Everything runs on the thread that calls <see cref="Frame"/>.
/// </summary>
public sealed partial class EngineContext : IDisposable
{
    private readonly ComponentList updateList = new(ComponentHooks.Update);
    private readonly ComponentList fixedList = new(ComponentHooks.FixedUpdate);
    private readonly ComponentList lateList = new(ComponentHooks.LateUpdate);
    private readonly List<Component> startQueue = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<IEngineSystem> systems = [];
    // The engine whose frame or lifecycle hook runs on this thread, where a scene event reports its listeners' faults.
    [ThreadStatic]
    private static EngineContext? running;

    private bool inFrame;
    private int hookCursor;

    // Counts world-pose changes of live transforms, so queries can tell at once that nothing moved.
    internal long transformChanges;
    private bool disposed;

    /// <summary>An engine with the services <paramref name="options"/> asks for; nothing is loaded until a scene is.</summary>
    public EngineContext(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = Options.Log ?? new Log();
        Time = new GameTime();
        Random = new RandomSource(Options.Seed);
        Routines = new RoutineScheduler(this);
        Types = new TypeRegistry(Options.ComponentAssemblies);
    }

    /// <summary>The options the engine was made with.</summary>
    public EngineOptions Options { get; }

    /// <summary>The debug log every part of the engine writes to.</summary>
    public Log Log { get; }

    /// <summary>The engine's clock: game time, real time, the frame's delta and the fixed step.</summary>
    public GameTime Time { get; }

    /// <summary>The engine's random numbers, seeded by <see cref="EngineOptions.Seed"/> so runs repeat.</summary>
    public RandomSource Random { get; }

    /// <summary>The routines started by components, resumed in the frame's fixed-step, routine and end-of-frame phases.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The component and data-asset types that content may name.</summary>
    public TypeRegistry Types { get; }

    /// <summary>The scenes whose objects live in this engine; scene loading fills it.</summary>
    internal SceneSet SceneSet { get; } = new();

    /// <summary>Increases whenever the world pose of a live transform may have changed.</summary>
    public long TransformChanges => transformChanges;

    // Enabled components of each counted kind, by bit number.
    private readonly int[] enabledKinds = new int[32];

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame => inFrame;

    /// <summary>Raised in the drawing moment of each frame, after the scene-load phase and before end-of-frame waits.</summary>
    public event Action? Drawing;

    /// <summary>
    /// How many components of <paramref name="kind"/> (a bit of <see cref="ComponentKinds"/>, marked to be counted)
    /// are enabled on active objects now.
    /// </summary>
    internal int CountEnabled(uint kind) => enabledKinds[System.Numerics.BitOperations.TrailingZeroCount(kind)];

    /// <summary>Adds a system to the frame loop.</summary>
    public void AddSystem(IEngineSystem system) => systems.Add(system);

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> real seconds: input, fixed steps, Start, Update, routines,
    /// LateUpdate, scene loading, drawing, end-of-frame waits, deferred destruction and the saved-data flush. At a
    /// time scale above 1 all but the drawing run once for each of the frame's parts (<see cref="GameTime.FrameParts"/>).
    /// </summary>
    public void Frame(double deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (inFrame)
            throw new InvalidOperationException("A frame is already running.");
        inFrame = true;
        var outer = running;
        running = this;
        try
        {
            Time.BeginFrame(deltaSeconds);
            // A time scale above 1 runs several whole frames of game time here (see GameTime.TimeScale); only the last
            // is drawn, and the input's presses land in the first, as the later ones start with no new events.
            while (Time.NextFramePart(RunFramePart()))
            {
            }
        }
        finally
        {
            Time.InFixedStep = false;
            inFrame = false;
            running = outer;
        }
    }

    // One part of a frame; false when it was the last (drawn) one.
    private bool RunFramePart()
    {
        for (var i = 0; i < systems.Count; i++)
            systems[i].OnFrameBegin();
        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            RunHook(fixedList, ComponentHooks.FixedUpdate);
            for (var i = 0; i < systems.Count; i++)
                systems[i].OnFixedStep(Time.FixedDeltaTime);
            Routines.AfterFixedStep();
            Time.InFixedStep = false;
        }
        RunStarts();
        RunHook(updateList, ComponentHooks.Update);
        Routines.ResumeFrameWaits();
        RunHook(lateList, ComponentHooks.LateUpdate);
        for (var i = 0; i < systems.Count; i++)
            systems[i].OnScenePhase();
        for (var i = 0; i < systems.Count; i++)
            systems[i].OnLateFrame();
        // Decided once, before the drawing, so the part drawn is the one that ends the frame.
        var last = Time.IsLastPart;
        if (last)
            Drawing?.Invoke();
        Routines.ResumeEndOfFrame();
        ProcessDestruction();
        Routines.Sweep();
        for (var i = 0; i < systems.Count; i++)
            systems[i].OnFrameEnd();
        return !last;
    }

    /// <summary>The engine whose frame or lifecycle hook runs on this thread now, or null.</summary>
    internal static EngineContext? Running => running;

    /// <summary>Creates an empty live object in the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        Place(o, parent);
        return o;
    }

    /// <summary>
    /// Destroys an object with its children at the end of this frame (at once outside a frame): components are
    /// disabled, then OnDestroy runs for each that was awoken.
    /// </summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.destroyRequested)
            return;
        o.destroyRequested = true;
        if (inFrame)
            destroyQueue.Add(o);
        else
            DestroyNow(o);
    }

    /// <summary>Destroys one component at the end of this frame (at once outside a frame). A transform cannot be destroyed alone.</summary>
    public void Destroy(Component c)
    {
        if (c is Transform)
        {
            Destroy(c.SceneObject);
            return;
        }
        if (c.destroyed || c.destroyRequested)
            return;
        c.destroyRequested = true;
        if (inFrame)
            componentDestroyQueue.Add(c);
        else
            DestroyComponentNow(c);
    }

    /// <summary>Keeps a root object (a child is first made a root) alive across single-mode scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o) => SceneSet.KeepAcrossLoads(o);

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object of any loaded scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in SceneSet.All)
        {
            foreach (var root in scene.Roots)
            {
                if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> of the loaded scenes to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var scene in SceneSet.All)
        {
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in SceneSet.All)
        {
            foreach (var root in scene.Roots)
            {
                if (FindTag(root, tag) is { } found)
                    return found;
            }
        }
        return null;
    }

    /// <summary>An active object by name, or by a path from a scene root ("/Level/Player" or "Level/Player").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var path = nameOrPath.TrimStart('/');
        var slash = path.IndexOf('/');
        foreach (var scene in SceneSet.All)
        {
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy)
                    continue;
                if (slash < 0)
                {
                    if (FindName(root, path) is { } byName)
                        return byName;
                }
                else if (root.Name == path[..slash] && root.Transform.Find(path[(slash + 1)..]) is { } t && t.SceneObject.ActiveInHierarchy)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>Closes the engine: writes the preferences, releases the physics world and counts the log's repeats.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        DisposeOwnedServices();
        // The run ends here: what repeated since its last count is counted now.
        Log.WriteRepeatCounts();
    }

    /// <summary>Logs a fault caught by the frame loop; a fault repeated with the same text is counted by the log.</summary>
    internal void ReportException(Exception e, object? context, string? place = null)
    {
        var where = context is null ? place ?? "a routine" : Diagnostics.Log.DescribeContext(context);
        Log.Fault($"Unhandled {e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}", context);
    }

    /// <summary>Wakes and enables a component whose object is active in the hierarchy, as its state requires.</summary>
    internal void BringToLife(Component c)
    {
        var o = c.owner;
        if (c.destroyed || o is null || !o.ActiveInHierarchy)
            return;
        if (!c.awoken)
        {
            c.awoken = true;
            c.state = ComponentState.Disabled;
            Call(c, Hook.Awake);
            if (!o.ActiveInHierarchy || c.destroyed)
                return;
        }
        if (c.enabled && c.state < ComponentState.Enabled)
        {
            SetState(c, c.started ? ComponentState.Running : ComponentState.Enabled);
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
            Call(c, Hook.OnEnable);
        }
    }

    /// <summary>Disables a component that was enabled (its object was deactivated or it was disabled).</summary>
    internal void PutToRest(Component c)
    {
        if (c.state < ComponentState.Enabled)
            return;
        SetState(c, ComponentState.Disabled);
        Call(c, Hook.OnDisable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.owner is not { ActiveInHierarchy: true })
            return;
        if (c.enabled)
            BringToLife(c);
        else
            PutToRest(c);
    }

    /// <summary>Makes a dormant tree live under a parent (or as a root of the active scene) and wakes it.</summary>
    internal void Place(SceneObject o, Transform? parent)
    {
        var scene = parent?.SceneObject.Scene ?? SceneSet.ActiveScene;
        if (parent is not null && !ReferenceEquals(parent.SceneObject.Engine, this))
            throw new InvalidOperationException($"'{parent.SceneObject.Name}' does not live in this engine.");
        o.AttachTree(this, scene);
        var pose = (o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale);
        if (parent is null)
            scene.AddRoot(o);
        else
            parent.AttachChildForBuild(o.Transform);
        // The copy keeps the template's local placement under its new parent.
        o.Transform.LocalPosition = pose.LocalPosition;
        o.Transform.LocalRotation = pose.LocalRotation;
        o.Transform.LocalScale = pose.LocalScale;
        o.RefreshActivation(false);
    }

    /// <summary>Destroys a whole tree now: disables its components, then runs OnDestroy deepest objects last.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        var wasActive = o.ActiveInHierarchy;
        o.IsDestroyed = true;
        if (wasActive)
            o.RefreshActivation(true);
        o.Transform.DetachFromParentForDestroy();
        o.Scene?.RemoveRoot(o);
        FinishDestroy(o);
    }

    private void FinishDestroy(SceneObject o)
    {
        o.IsDestroyed = true;
        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed)
                continue;
            c.StopAllRoutines();
            c.destroyed = true;
            SetState(c, ComponentState.Dormant);
            if (c.awoken)
                Call(c, Hook.OnDestroy);
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            FinishDestroy(t.GetChild(i).SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed)
            return;
        PutToRest(c);
        c.StopAllRoutines();
        c.destroyed = true;
        SetState(c, ComponentState.Dormant);
        if (c.awoken)
            Call(c, Hook.OnDestroy);
        c.owner?.Detach(c);
    }

    private void ProcessDestruction()
    {
        // Destruction may request more destruction (an OnDestroy destroying another object): drain until quiet.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < componentDestroyQueue.Count; i++)
                DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (var i = 0; i < destroyQueue.Count; i++)
                DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
        updateList.Sweep();
        fixedList.Sweep();
        lateList.Sweep();
    }

    /// <summary>Moves a component to a new state, entering or leaving the per-hook lists with the running state.</summary>
    private void SetState(Component c, ComponentState state)
    {
        var wasEnabled = c.state >= ComponentState.Enabled;
        var wasRunning = c.state == ComponentState.Running;
        c.state = state;
        if (wasEnabled != state >= ComponentState.Enabled && (c.kinds & ComponentKinds.Counted) != 0)
            CountKinds(c.kinds & ComponentKinds.Counted, wasEnabled ? -1 : 1);
        var running = state == ComponentState.Running;
        if (wasRunning == running)
            return;
        var hooks = ComponentHookCache.Of(c.GetType());
        if (running)
        {
            if ((hooks & ComponentHooks.Update) != 0)
                updateList.Add(c);
            if ((hooks & ComponentHooks.FixedUpdate) != 0)
                fixedList.Add(c);
            if ((hooks & ComponentHooks.LateUpdate) != 0)
                lateList.Add(c);
        }
        else
        {
            if ((hooks & ComponentHooks.Update) != 0)
                updateList.Remove(c);
            if ((hooks & ComponentHooks.FixedUpdate) != 0)
                fixedList.Remove(c);
            if ((hooks & ComponentHooks.LateUpdate) != 0)
                lateList.Remove(c);
        }
    }

    private void CountKinds(uint kinds, int change)
    {
        for (; kinds != 0; kinds &= kinds - 1)
            enabledKinds[System.Numerics.BitOperations.TrailingZeroCount(kinds)] += change;
    }

    private void RunStarts()
    {
        // Start may enable further components; they start in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.destroyed || c.state != ComponentState.Enabled)
                continue;
            c.started = true;
            SetState(c, ComponentState.Running);
            Call(c, Hook.Start);
        }
        startQueue.Clear();
    }

    private void RunHook(ComponentList list, ComponentHooks hook)
    {
        var from = 0;
        while (true)
        {
            try
            {
                // The loops live in their own methods without exception handling, so their index stays in a
                // register; only the component about to be called is noted, for the report if it throws.
                switch (hook)
                {
                    case ComponentHooks.Update:
                        RunUpdates(list.Items, from, list.Count);
                        break;
                    case ComponentHooks.FixedUpdate:
                        RunFixedUpdates(list.Items, from, list.Count);
                        break;
                    default:
                        RunLateUpdates(list.Items, from, list.Count);
                        break;
                }
                return;
            }
            catch (Exception e)
            {
                ReportException(e, list.Items[hookCursor]);
                from = hookCursor + 1;
            }
        }
    }

    private void RunUpdates(Component?[] items, int from, int count)
    {
        var span = items.AsSpan(0, count);
        for (var i = from; i < span.Length; i++)
        {
            var c = span[i];
            if (c is not null)
            {
                hookCursor = i;
                c.Update();
            }
        }
    }

    private void RunFixedUpdates(Component?[] items, int from, int count)
    {
        var span = items.AsSpan(0, count);
        for (var i = from; i < span.Length; i++)
        {
            var c = span[i];
            if (c is not null)
            {
                hookCursor = i;
                c.FixedUpdate();
            }
        }
    }

    private void RunLateUpdates(Component?[] items, int from, int count)
    {
        var span = items.AsSpan(0, count);
        for (var i = from; i < span.Length; i++)
        {
            var c = span[i];
            if (c is not null)
            {
                hookCursor = i;
                c.LateUpdate();
            }
        }
    }

    private void Call(Component c, Hook hook)
    {
        // Hooks also run outside a frame (a scene loaded or an object made between frames).
        var outer = running;
        running = this;
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                case Hook.OnValidate: c.OnValidate(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
        finally
        {
            running = outer;
        }
    }

    internal void Validate(Component c) => Call(c, Hook.OnValidate);

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.CompareTag(tag))
            return o;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindTag(t.GetChild(i).SceneObject, tag) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject? FindName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.Name == name)
            return o;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindName(t.GetChild(i).SceneObject, name) is { } found)
                return found;
        }
        return null;
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
        OnValidate,
    }
}
