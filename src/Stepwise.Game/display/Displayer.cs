using Stepwise.Engine.Core;

namespace Stepwise.Game.Display;

/// <summary>
/// Shows one data asset: loads it when created, follows its change event while enabled, and passes the asset on
/// through <see cref="onDisplay"/> at every change. It does not publish when enabled; its displays show the current
/// state by themselves when they are enabled. Made concrete once per asset by a non-generic type.
/// </summary>
public abstract class Displayer<ITEM, EVENT> : Component
    where ITEM : DataAsset, IValueChangeNotifier, ISaveHandler
    where EVENT : SceneEvent<ITEM>, new()
{
    /// <summary>The asset shown (a setting: an asset name in scene data).</summary>
    public ITEM? item;

    /// <summary>Raised with the asset at every change of the asset while the displayer is enabled.</summary>
    public readonly EVENT onDisplay = new();

    // Made once, so that enabling and disabling allocate nothing and removal finds the same listener.
    private Action? changeListener;

    /// <summary>The asset shown. When none is set it logs an error naming the object and gives null.</summary>
    public ITEM? Item
    {
        get
        {
            if (item is null)
                Log.Error($"Displayer {Name} does not contain any item to display", Transform);
            return item;
        }
    }

    /// <summary>Adds <see cref="Display()"/> as a listener of the asset's change event (the override, when there is one).</summary>
    public void StartListening() => Item?.OnValueChange.AddListener(changeListener ??= Display);

    /// <summary>Removes the listener added by <see cref="StartListening"/>.</summary>
    public void StopListening()
    {
        if (Item is { } asset && changeListener is not null)
            asset.OnValueChange.RemoveListener(changeListener);
    }

    /// <summary>Raises <see cref="onDisplay"/> with the asset. Runs at every change of the asset while enabled.</summary>
    public virtual void Display()
    {
        if (item is not null)
            onDisplay.Invoke(item);
    }

    /// <summary>Loads the asset from the saved data; the load announces the asset to whoever listens already.</summary>
    protected override void Awake() => Item?.Load();

    protected override void OnEnable() => StartListening();

    protected override void OnDisable() => StopListening();
}
