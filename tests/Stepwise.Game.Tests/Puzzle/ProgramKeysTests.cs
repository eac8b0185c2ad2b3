using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>The program's keys as the shipped level HUD binds them (key triggers on its controls), played in "lvl 0".</summary>
public class ProgramKeysTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private ProcessDirection Program => host.Engine.GetAsset<ProcessDirection>("ProcessDirection");

    private ProcessPlayer Player => host.Engine.Find("Player")!.GetComponent<ProcessPlayer>()!;

    private void Open(string? bindings = null)
    {
        if (bindings is not null)
            Assert.Empty(InputBindings.Apply(bindings, "input.yaml", host.Engine.Input));
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(3);
    }

    /// <summary>Keys pressed ("name+") and released ("name-") between two frames, then one frame.</summary>
    private void Press(string events)
    {
        foreach (var e in events.Split(','))
        {
            var key = e.Trim();
            if (key[^1] == '+')
                host.KeyDown(key[..^1]);
            else
                host.KeyUp(key[..^1]);
        }
        host.Step();
    }

    /// <summary>Keys pressed and released between two frames, then the program and whether it runs.</summary>
    [Theory]
    [InlineData("right+, right-, right+, right-", "right right", false)]
    [InlineData("right+, right-, up+, up-, left+", "right forward left", false)]
    [InlineData("up+, up-, down+, down-, backspace+, backspace-", "forward", false)]
    [InlineData("up+, up-, return+, return-, down+, down-", "forward", true)]
    [InlineData("return+, return-, up+", "forward", false)]
    [InlineData("gamepad right+, gamepad right-, gamepad up+, gamepad up-, gamepad x+", "right", false)]
    [InlineData("gamepad left+, gamepad left-, gamepad a+, gamepad down+", "left", true)]
    public void Every_key_pressed_within_one_frame_acts_in_order(string events, string program, bool running)
    {
        Open();

        Press(events);

        Assert.Equal(program, string.Join(' ', Program.directions));
        Assert.Equal(running, Player.IsRunning);
        Assert.Empty(host.LogSink.Errors);
    }

    /// <summary>Bindings that override the shipped ones, the keys pressed between two frames, then the program and whether it runs.</summary>
    [Theory]
    [InlineData("buttons:\n  Forward: [w]\n", "w+, w-, w+, up+, down+", "forward forward back", false)]
    [InlineData("buttons:\n  Remove: [x]\n  Play: [enter]\n", "right+, left+, x+, backspace+, enter+", "right", true)]
    [InlineData("buttons:\n  Play: [p]\n", "up+, return+, space+", "forward", false)]
    public void A_remapped_button_drives_the_program_and_the_others_keep_their_keys(string bindings, string events, string program, bool running)
    {
        Open(bindings);

        Press(events);

        Assert.Equal(program, string.Join(' ', Program.directions));
        Assert.Equal(running, Player.IsRunning);
    }

    [Fact]
    public void Keys_wait_while_the_run_goes_on_and_behind_the_card_which_takes_enter()
    {
        Open();
        // The level's solution, from the keyboard.
        foreach (var key in new[] { "right", "up", "right", "up", "right", "up", "right" })
            host.TapKey(key);
        host.TapKey("return");
        Assert.True(Player.IsRunning);

        host.TapKey("up");
        host.TapKey("backspace");
        host.TapKey("return");
        Assert.Equal(7, Program.Count);

        var card = host.Engine.Find("HUD")!.Transform.Find("Complete")!.SceneObject;
        Assert.True(host.StepUntil(() => card.ActiveInHierarchy, 900), "the level was not completed");
        host.Step(15);
        Assert.False(Player.IsRunning);
        host.TapKey("left");
        host.TapKey("backspace");
        Assert.Equal(7, Program.Count);
        Assert.False(Player.IsRunning);

        // Enter (or the gamepad's A) is the card's: it presses Next, not Play behind it.
        host.TapKey("gamepad a");
        Assert.False(Player.IsRunning);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == "lvl 1", 300), "Next did not open lvl 1");
        Assert.Empty(host.LogSink.Errors);
    }
}
