/*
 * Plays the first level through key presses and reads which hint is on show after each one. Shown
 * looks the hints up by their scene paths, Seconds turns time into frames, and RunToItsEnd waits
 * for the player's program to start and finish. The tests sample Shown at chosen moments, so their
 * waits have to fit the hint and nudge delays in the scene.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Triggers;

/// <summary>The shipped first level's hints, followed with the keyboard as a new player would.</summary>
public class TutorialRoadTests : IDisposable
{
    private static readonly string[] Hints = ["Add", "Run", "Watch", "Again"];

    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    // The hint on show, and whether its nudge is; "" when none is.
    private string Shown()
    {
        foreach (var hint in Hints)
        {
            if (host.Engine.Find("/HUD/Tutorial/" + hint) is not null)
                return host.Engine.Find($"/HUD/Tutorial/{hint}/Nudge") is null ? hint : hint + " + nudge";
        }
        return "";
    }

    /// <summary>
    /// The factor 30 has to match the host's frame time of 1/30.
    /// </summary>
    private void Seconds(float seconds) => host.Step((int)Math.Round(seconds * 30));

    private void RunToItsEnd()
    {
        var program = host.Engine.GetAsset<ProcessDirection>("ProcessDirection");
        // The start is awaited first; otherwise a program that has not begun yet would pass for
        // one that has ended.
        host.StepUntil(() => program.IsProcessing, 60);
        host.StepUntil(() => !program.IsProcessing, 30 * 30);
    }

    [Fact]
    public void Each_hint_shows_until_the_player_does_what_it_says_and_the_last_goes_with_the_completed_level()
    {
        host.Engine.Scenes.LoadScene("lvl 0");
        Seconds(1);
        var seen = new List<string> { Shown() };

        host.TapKey("right");
        Seconds(0.5f);
        seen.Add(Shown());

        host.TapKey("return");
        Seconds(0.2f);
        seen.Add(Shown());

        // One move ends the run away from the goal.
        RunToItsEnd();
        Seconds(0.5f);
        seen.Add(Shown());
        Seconds(13);
        seen.Add(Shown());

        // These six moves lead to the goal, so this run completes the level and no hint is left
        // afterwards.
        foreach (var key in new[] { "up", "right", "up", "right", "up", "right" })
            host.TapKey(key);
        Seconds(0.5f);
        host.TapKey("return");
        Seconds(0.2f);
        seen.Add(Shown());
        RunToItsEnd();
        Seconds(1);
        seen.Add(Shown());

        Assert.Equal(["Add", "Run", "Watch", "Again", "Again + nudge", "Watch", ""], seen);
        Assert.NotNull(host.Engine.Find("/HUD/Complete"));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void A_player_idle_on_a_hint_gets_its_nudge_and_a_quick_one_never_sees_it()
    {
        host.Engine.Scenes.LoadScene("lvl 0");
        Seconds(11);
        Assert.Equal("Add", Shown());
        // Acting just before the nudge is due drops it: the next hint starts its own wait.
        host.TapKey("up");
        Seconds(2);
        Assert.Equal("Run", Shown());
        // Run's wait counts from the key press, not from the level's start: its nudge is hidden
        // after 2 seconds and on show after 12.5.
        Seconds(10.5f);
        Assert.Equal("Run + nudge", Shown());
    }
}
