/*
 * Checks which single message follows the completion of a level. The record is prepared first,
 * then a level displayer, a relay and a completion note are loaded as a scene, and the relay
 * completes the level. The note's four events write to one list, so a second event would show up
 * as well as a wrong one.
 */
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

/// <summary>What the completion card may say: one event per completion, decided from the record before it is written.</summary>
public class LevelCompletionTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    // Three levels; `completed` are completed before the level `id` is completed (again).
    [Theory]
    [InlineData(new int[] { }, 0, "next open")]
    [InlineData(new[] { 0 }, 1, "next open")]
    [InlineData(new[] { 0, 1 }, 2, "all complete")]
    [InlineData(new[] { 1, 2 }, 0, "all complete")]
    [InlineData(new[] { 0 }, 2, "last level")]
    [InlineData(new[] { 0 }, 0, "replayed")]
    [InlineData(new[] { 0, 1, 2 }, 2, "replayed")]
    [InlineData(new[] { 0, 1, 2 }, 1, "replayed")]
    public void A_completion_says_what_it_opened(int[] completed, int id, string expected)
    {
        world.File("assets/progress.yaml", Assets.Progress(1, 1, 1));
        var progress = world.Asset<Progress>("progress");
        // These completions go straight to the record before the note exists, so they leave
        // nothing in the list.
        foreach (var level in completed)
            progress.SetLevelCompleted(level);
        var level0 = new ProgressLevelDisplayer { item = progress, id = id };
        var relay = new DisplayProgressLevel();
        var note = new DisplayProgressLevelCompletion();
        var heard = new List<string>();
        note.onNextLevelOpened.AddListener(() => heard.Add("next open"));
        note.onAllLevelsCompleted.AddListener(() => heard.Add("all complete"));
        note.onLastLevelCompleted.AddListener(() => heard.Add("last level"));
        note.onLevelReplayed.AddListener(() => heard.Add("replayed"));
        world.Load("lvl", Objects.Object("Level", level0).With(Objects.Object("Completion", relay, note)));
        world.Step();

        relay.SetLevelCompleted();

        // With 0 completed, completing 2 gives "last level", since 1 is still open; with 1 and 2
        // completed, completing 0 gives "all complete". Completing 0 again gives "replayed", which
        // can only be told from the record as it stood before this completion.
        Assert.Equal([expected], heard);
        Assert.True(progress.IsCompleted(id));
    }
}
