using Stepwise.Engine.Core;

namespace Stepwise.Game.Display;

/// <summary>
/// Shows one property of a displayer's asset in its own way. When created it finds its displayer (on its own object
/// or the nearest ancestor) unless one is set; when enabled it follows the displayer and shows the asset's current
/// state at once; afterwards it refreshes each time the displayer publishes. Derived displays that override a
/// lifecycle step call the base step first unless they say otherwise.
/// </summary>
public abstract class PropertyDisplayer<ITEM, EVENT, DISPLAYER> : Component
    where ITEM : DataAsset, IValueChangeNotifier, ISaveHandler
    where EVENT : SceneEvent<ITEM>, new()
    where DISPLAYER : Displayer<ITEM, EVENT>
{
    /// <summary>The displayer followed (a setting; looked up when created if not set).</summary>
    public DISPLAYER? displayer;

    private Action<ITEM>? displayListener;

    /// <summary>The displayer followed; replacing it takes effect at the next enable.</summary>
    public DISPLAYER? Displayer
    {
        get => displayer;
        set => displayer = value;
    }

    /// <summary>Adds <see cref="Display"/> as a listener of the displayer's event; without a displayer it logs an error.</summary>
    public void StartListening()
    {
        if (displayer is null)
        {
            Log.Error($"Property displayer {Name} does not have displayer when start listening", Transform);
            return;
        }
        displayer.onDisplay.AddListener(displayListener ??= Display);
    }

    /// <summary>Removes the listener added by <see cref="StartListening"/>.</summary>
    public void StopListening()
    {
        if (displayer is not null && displayListener is not null)
            displayer.onDisplay.RemoveListener(displayListener);
    }

    /// <summary>Shows the asset; does nothing here, each display replaces it.</summary>
    public virtual void Display(ITEM item)
    {
    }

    protected override void Awake() => displayer ??= GetComponentInParent<DISPLAYER>();

    protected override void OnEnable()
    {
        StartListening();
        if (displayer?.Item is { } asset)
            Display(asset);
    }

    protected override void OnDisable() => StopListening();
}
