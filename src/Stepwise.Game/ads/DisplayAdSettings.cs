using Stepwise.Engine.Core;

namespace Stepwise.Game.Ads;

/// <summary>
/// Shows the player's choice about cards between levels: loads the record when created and raises
/// <see cref="onInterstitials"/> with it when enabled and at every change while enabled (a toggle's
/// SetIsOnWithoutNotify follows it).
/// </summary>
public sealed class DisplayAdSettings : Component
{
    /// <summary>The record shown.</summary>
    public AdSettings? record;

    public readonly BoolEvent onInterstitials = new();

    private Action? changed;

    protected override void Awake() => record?.Load();

    protected override void OnEnable()
    {
        if (record is null)
            return;
        record.OnValueChange.AddListener(changed ??= Show);
        Show();
    }

    protected override void OnDisable()
    {
        if (record is not null && changed is not null)
            record.OnValueChange.RemoveListener(changed);
    }

    private void Show()
    {
        if (record is not null)
            onInterstitials.Invoke(record.Interstitials);
    }
}
