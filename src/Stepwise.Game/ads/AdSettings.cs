using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;
using Stepwise.Game.Data;

namespace Stepwise.Game.Ads;

/// <summary>
/// The player's choice about cards between levels, and how many levels were completed since the last one. A record
/// of its own, stored under "ads" after every change, so the other records keep their stored texts. Loaded by the
/// components that read it when they are created.
/// </summary>
public sealed class AdSettings : DataAsset, IValueChangeNotifier, ISaveHandler
{
    /// <summary>The preference-store key of the record.</summary>
    public const string Key = "ads";

    // The stored record: these fields in this order.
    [SerializeField]
    private bool interstitials = true;

    [SerializeField]
    private int levelsSinceCard;

    private readonly SceneEvent onValueChange = new();

    /// <summary>Raised after every change and at the end of every load; never stored.</summary>
    public SceneEvent OnValueChange => onValueChange;

    /// <summary>Cards between levels are shown (the default); false turns them off.</summary>
    public bool Interstitials
    {
        get => interstitials;
        set
        {
            interstitials = value;
            Changed();
        }
    }

    /// <summary>Levels completed since the last card between levels, never negative.</summary>
    public int LevelsSinceCard
    {
        get => levelsSinceCard;
        set
        {
            levelsSinceCard = Math.Max(0, value);
            Changed();
        }
    }

    /// <summary>Turns the cards between levels on or off.</summary>
    public void SwitchInterstitials() => Interstitials = !interstitials;

    /// <summary>Writes the record under "ads"; it reaches the preferences file by the end of the frame.</summary>
    public void Save()
    {
        if (Engine is { } engine)
            SaveUtils.SaveToJson(engine.Prefs, this, Key);
    }

    /// <summary>Overwrites the fields from the stored record where there is one, then raises the change event.</summary>
    public void Load()
    {
        if (Engine is { } engine)
        {
            SaveUtils.LoadFromJson(engine.Prefs, this, Key, Log);
            levelsSinceCard = Math.Max(0, levelsSinceCard);
        }
        onValueChange.Invoke();
    }

    private void Changed()
    {
        onValueChange.Invoke();
        Save();
    }
}
