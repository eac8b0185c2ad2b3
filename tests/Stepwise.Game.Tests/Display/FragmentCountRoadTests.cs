/*
 * Checks that a changed fragment count runs up to its new value on screen instead of jumping,
 * using the shipped scenes. The first test wins the first level with its fragment and follows the
 * HUD and the completion card side by side. The second changes the user's count while the level
 * menu is open. Both step the host one frame at a time and keep a reading only when it differs
 * from the last, so the lists hold the sequence of shown values.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Display;

/// <summary>The shipped first level won with its fragment: the player's count counts up on the HUD and on the card.</summary>
public class FragmentCountRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Fragments_won_count_up_to_the_new_total_where_the_count_is_shown()
    {
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(10);
        // The starting count is read from the asset, so the checks are relative to it and hold for
        // any initial value.
        var before = host.Engine.GetAsset<User>("User").Fragment;
        var hud = host.Engine.Find("/HUD/Top/Fragments")!.GetComponent<Text>()!;
        Assert.Equal(before.ToString(), hud.text);

        // Through the fragment to the goal.
        foreach (var key in new[] { "right", "up", "right", "right", "up", "up", "right" })
            host.TapKey(key);
        host.Step(5);
        host.TapKey("return");
        var program = host.Engine.GetAsset<ProcessDirection>("ProcessDirection");
        host.StepUntil(() => host.Engine.Find("/HUD/Complete/Card/Lines/Fragments/Count") is not null, 30 * 30);
        var card = host.Engine.Find("/HUD/Complete/Card/Lines/Fragments/Count")!.GetComponent<Text>()!;
        // The first reading is taken as soon as the card's count exists: both labels must still
        // show the old total there, or the count-up would have been missed.
        var shown = new List<(string Card, string Hud)> { (card.text, hud.text) };
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (shown[^1] != (card.text, hud.text))
                shown.Add((card.text, hud.text));
        }

        var after = (before + 1).ToString();
        Assert.Equal(before + 1, host.Engine.GetAsset<User>("User").Fragment);
        Assert.Equal((before.ToString(), before.ToString()), shown[0]);
        Assert.Equal((after, after), shown[^1]);
        // Sixty steps, two seconds, after the card appears the program must have finished as well.
        Assert.False(program.IsProcessing);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_level_menu_shows_the_count_at_once_and_counts_to_a_change()
    {
        host.Engine.Scenes.LoadScene("level menu");
        host.Step(5);
        var user = host.Engine.GetAsset<User>("User");
        var before = user.Fragment;
        var label = host.Engine.FindObjectOfType<IntIncrementEffect>()!.GetComponent<Text>()!;
        Assert.Equal(before.ToString(), label.text);

        user.AddFragment(5);
        var shown = new List<string>();
        for (var i = 0; i < 45; i++)
        {
            host.Step();
            if (shown.Count == 0 || shown[^1] != label.text)
                shown.Add(label.text);
        }
        // The old value is missing from the list because the first reading follows a step, by
        // which time the label must have moved on. From 0 the expected run is 1, 2, 3, 4, 5, with
        // no value skipped.
        Assert.Equal(Enumerable.Range(before + 1, 5).Select(v => v.ToString()), shown);
    }
}
