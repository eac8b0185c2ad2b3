using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The frame loop calls its hooks: <see cref="Awake"/> when it
/// comes to life on an object active in the hierarchy (else at the object's first activation), <see cref="OnEnable"/>
/// whenever it and its object become enabled, <see cref="Start"/> once before its first Update, <see cref="Update"/>,
/// <see cref="FixedUpdate"/> and <see cref="LateUpdate"/> each frame or fixed step while enabled,
/// <see cref="OnDisable"/> when it or its object is disabled, <see cref="OnDestroy"/> at the end of the frame in which
/// it was destroyed, and <see cref="OnValidate"/> when its settings are edited (live reload).
/// Fields are its settings; the constructor only sets defaults and must stay cheap.
/// </summary>
public abstract partial class Component : INamedContext
{
    internal SceneObject? owner;
    internal ComponentState state;
    internal bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal bool destroyRequested;
    internal List<Routine>? routines;
    // The marked kinds of this component's type (see ComponentKinds), set when it is attached.
    internal uint kinds;

    // Positions in the engine's per-hook lists while running; -1 when not listed.
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine context this component lives in; null for a component of a template never instantiated.</summary>
    public EngineContext? Engine => owner?.Engine;

    /// <summary>The engine context, for components that are alive (always so inside lifecycle hooks).</summary>
    protected EngineContext Context => owner?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{owner?.Name}' is not alive in an engine.");

    /// <summary>The engine's debug log (a silent one for components outside any engine).</summary>
    protected Log Log => owner?.Engine?.Log ?? Diagnostics.Log.Silent;

    /// <summary>The name of the object the component is on (the type's name when it is on none).</summary>
    public string Name => owner?.Name ?? GetType().Name;

    /// <summary>The tag of the object the component is on ("" when it is on none).</summary>
    public string Tag => owner?.Tag ?? "";

    string INamedContext.ContextName => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";

    /// <summary>
    /// Whether the component is enabled. Setting it calls <see cref="OnEnable"/> or <see cref="OnDisable"/> at once when
    /// its object is active in the hierarchy. Disabling does not stop the component's routines.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || destroyed)
                return;
            enabled = value;
            owner?.Engine?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled on an object active in the hierarchy, alive in an engine.</summary>
    public bool IsActiveAndEnabled => state >= ComponentState.Enabled;

    /// <summary>
    /// True while the component has woken on an object active in the hierarchy, enabled or not: physics reports
    /// reach such components even while disabled, so relays can decide for themselves.
    /// </summary>
    public bool IsAwakeOnActiveObject => awoken && !destroyed && owner is { ActiveInHierarchy: true };

    /// <summary>True once destruction was requested (it takes effect at the end of the frame).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Called once, when the component first becomes active in a live scene, before its <see cref="OnEnable"/>.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes enabled and active in the hierarchy.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the component's first <see cref="Update"/>, in the first frame it is enabled and active.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once a frame, after the frame's fixed steps, while the component is enabled and active.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called once each fixed step of 0.02 game seconds, before the physics world steps, while enabled and active.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called once a frame after every <see cref="Update"/> and the routines, while enabled and active.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called when the component stops being enabled and active, and before <see cref="OnDestroy"/>.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once at the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when this component's settings were edited in content (live reload).</summary>
    protected internal virtual void OnValidate()
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one, or null.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a routine: its first segment runs now, inside this call, up to its first wait. Returns the routine,
    /// already finished when the body ended without waiting. The routine ends with this component's object being
    /// deactivated or the component destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Context.Routines.Start(this, body);

    /// <summary>
    /// Stops <paramref name="routine"/> if it runs and starts <paramref name="body"/> in the same routine object, so
    /// a component that restarts its work often allocates nothing for it; null (or another component's routine)
    /// starts a new one. Whoever waits on the routine waits for the new body. The body's first part runs now.
    /// </summary>
    public Routine RestartRoutine(Routine? routine, IEnumerator<Wait> body) => Context.Routines.Restart(this, routine, body);

    /// <summary>Stops a routine of this component; a stopped routine never resumes. Null is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (routines is null)
            return;
        for (var i = routines.Count - 1; i >= 0; i--)
            routines[i].Stop();
        routines.Clear();
    }

    /// <summary>The object's name and the component's type, for logs and test messages.</summary>
    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
