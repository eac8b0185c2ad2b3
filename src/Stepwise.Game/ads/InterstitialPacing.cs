using Stepwise.Engine.Core;

namespace Stepwise.Game.Ads;

/// <summary>
/// Decides when a card between levels may show: at most once every <see cref="every"/> completed levels, and never
/// when the player turned them off. The level calls <see cref="LevelCompleted"/> when its run has ended on the goal,
/// so a card never comes in the middle of a run; <see cref="onShow"/> is bound to an InterstitialDisplayer. The
/// count is kept in <see cref="record"/>, so it carries across levels and runs of the game. It starts again only
/// when a card really opens (<see cref="CardShown"/>, bound to the interstitial's opening): a card that could not
/// show, because none was loaded yet or another card was on screen, stays due for the next completed level.
/// </summary>
public sealed class InterstitialPacing : Component
{
    /// <summary>The player's record of the cards between levels.</summary>
    public AdSettings? record;

    /// <summary>Completed levels per card; 3 shows one after every third.</summary>
    [Min(1)]
    public int every = 3;

    /// <summary>Raised when a card is due.</summary>
    public readonly SceneEvent onShow = new();

    /// <summary>Counts a completed level and raises <see cref="onShow"/> when a card is due and allowed.</summary>
    public void LevelCompleted()
    {
        if (record is null || !record.Interstitials)
            return;
        var count = record.LevelsSinceCard + 1;
        if (count < Math.Max(1, every))
        {
            record.LevelsSinceCard = count;
            return;
        }
        record.LevelsSinceCard = Math.Max(1, every);
        onShow.Invoke();
    }

    /// <summary>A card between levels has opened: the count starts again.</summary>
    public void CardShown()
    {
        if (record is not null)
            record.LevelsSinceCard = 0;
    }

    protected override void Awake() => record?.Load();
}
