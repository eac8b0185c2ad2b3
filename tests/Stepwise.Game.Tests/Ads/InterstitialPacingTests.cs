/*
 * Checks how completed levels are counted towards a card between levels. LevelCompleted raises
 * onShow when a card is due, and the count returns to zero only when the listener answers with
 * CardShown, so the listeners here play the part of the code that opens the card. Count and on/off
 * choice live in an AdSettings record that is saved to the preferences and outlasts a restart.
 */
using Stepwise.Engine.Saving;
using Stepwise.Game.Ads;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Ads;

public sealed class InterstitialPacingTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<bool, int, int, int[]> Cases => new()
    {
        // On: a card after the third, sixth, ... completed level.
        { true, 3, 7, [3, 6] },
        { true, 1, 3, [1, 2, 3] },
        // Turned off: never, and the count does not creep on.
        { false, 3, 7, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_comes_at_most_after_every_nth_completed_level_and_never_when_turned_off(bool on, int every, int levels, int[] cardsAfter)
    {
        world.File("assets/AdSettings.yaml", "type: AdSettings\n");
        var record = world.Asset<AdSettings>("AdSettings");
        var pacing = new InterstitialPacing { record = record, every = every };
        var shown = new List<int>();
        var level = 0;
        // Each card due opens at once.
        pacing.onShow.AddListener(() =>
        {
            // onShow is raised inside LevelCompleted, so the shared loop variable still holds the
            // level that caused it.
            shown.Add(level);
            pacing.CardShown();
        });
        world.Load("lvl 0", Objects.Object("Cards", pacing));
        record.Interstitials = on;

        for (level = 1; level <= levels; level++)
            pacing.LevelCompleted();

        Assert.Equal(cardsAfter, shown);
        // With every at 3, seven levels give cards after 3 and 6 and leave a count of 1. Turned
        // off, the count stays 0.
        Assert.Equal(on ? levels % every : 0, record.LevelsSinceCard);
    }

    [Fact]
    public void The_count_and_the_choice_carry_over_a_restart_in_a_record_of_their_own()
    {
        world.File("assets/AdSettings.yaml", "type: AdSettings\n");
        var pacing = new InterstitialPacing { record = world.Asset<AdSettings>("AdSettings") };
        world.Load("lvl 0", Objects.Object("Cards", pacing));
        // Nothing listens to this pacing, so nothing resets the count, and 2 is what the restart
        // has to carry over.
        pacing.LevelCompleted();
        pacing.LevelCompleted();
        world.Restart();

        var again = new InterstitialPacing { record = world.Asset<AdSettings>("AdSettings") };
        var shown = 0;
        again.onShow.AddListener(() =>
        {
            shown++;
            again.CardShown();
        });
        world.Load("lvl 1", Objects.Object("Cards", again));
        // The third completion overall, though the first for this object: a card comes only if the
        // count was restored.
        again.LevelCompleted();

        Assert.Equal(1, shown);
        Assert.Equal("{\"interstitials\":true,\"levelsSinceCard\":0}", world.Engine.Prefs.GetString(AdSettings.Key));
    }

    [Fact]
    public void A_card_due_that_could_not_open_comes_after_the_next_completed_level()
    {
        world.File("assets/AdSettings.yaml", "type: AdSettings\n");
        var record = world.Asset<AdSettings>("AdSettings");
        var pacing = new InterstitialPacing { record = record, every = 3 };
        var opens = 0;
        var asked = new List<int>();
        var level = 0;
        // The third level's card finds another card on screen; the fourth's opens.
        pacing.onShow.AddListener(() =>
        {
            // Level 3 is asked for but not answered, so the count stays due and level 4 asks
            // again. The reset at 4 puts the next card at 7, not at 6.
            asked.Add(level);
            if (level >= 4)
            {
                opens++;
                pacing.CardShown();
            }
        });
        world.Load("lvl 0", Objects.Object("Cards", pacing));

        for (level = 1; level <= 7; level++)
            pacing.LevelCompleted();

        Assert.Equal([3, 4, 7], asked);
        Assert.Equal(2, opens);
        Assert.Equal(0, record.LevelsSinceCard);
    }
}
