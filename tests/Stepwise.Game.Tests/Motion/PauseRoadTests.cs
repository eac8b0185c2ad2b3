using System.Globalization;
using Stepwise.Engine.Animation;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Motion;

/// <summary>Pausing a run of the shipped levels by the HUD's button and by its key: the run stops and then goes on as if never paused.</summary>
public class PauseRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private ProcessPlayer Player => host.Engine.Find("Player")!.GetComponent<ProcessPlayer>()!;

    private ProcessDirection Program => host.Engine.GetAsset<ProcessDirection>("ProcessDirection");

    private Animator Pause => host.Engine.Find("/HUD/Top/Pause")!.GetComponent<Animator>()!;

    // Plays "lvl 0" with its winning program and writes each step and the end, with where the cube was; pause(frame)
    // runs once per frame of the run, from its first, to pause and resume.
    private List<string> Play(Action<int>? pause = null)
    {
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(3);
        foreach (var key in new[] { "right", "up", "right", "up", "right", "up", "right" })
            host.TapKey(key);
        var trace = new List<string>();
        var recorder = new RunRecorder(host.Engine, Player);
        string Where() => string.Format(CultureInfo.InvariantCulture, "{0:0.00}", Player.Transform.Position);
        recorder.Stepped += i => trace.Add($"step {i} at {Where()}");
        recorder.Ended += o => trace.Add($"{o} at {Where()}");
        host.TapKey("return");
        for (var frame = 0; Program.IsProcessing && frame < 30 * 60; frame++)
        {
            pause?.Invoke(frame);
            host.Step();
        }
        Assert.Empty(host.LogSink.Errors);
        return trace;
    }

    private void ClickPause()
    {
        var rect = ((RectTransform)host.Engine.Find("/HUD/Top/Pause")!.Transform).ScreenRect;
        host.Click(rect.Center);
        // The click lands in the interface pass, after the animator's Update: its state follows in the next frame.
        host.Step();
    }

    [Fact]
    public void A_run_paused_mid_step_by_key_and_by_button_ends_as_an_unpaused_run_does()
    {
        var plain = Play();
        Assert.True(plain.Count > 3 && plain[^1].StartsWith("Completed", StringComparison.Ordinal), string.Join(" / ", plain));

        var stillWhilePaused = true;
        var pauses = 0;
        var paused = Play(frame =>
        {
            // Twice, each time caught between two blocks in the middle of a move: first paused by the key and
            // resumed by the button, later paused by the button and resumed by the gamepad's Start.
            var at = Player.Transform.Position;
            var between = at.X % 1f != 0f || at.Z % 1f != 0f;
            if (!between || (pauses == 0 ? frame < 10 : frame < 60) || pauses == 2)
                return;
            if (pauses == 0)
                host.TapKey("p");
            else
                ClickPause();
            Assert.Equal(0f, host.Engine.Time.TimeScale);
            Assert.Equal("paused", Pause.CurrentState);
            var where = Player.Transform.Position;
            var time = host.Engine.Time.Time;
            host.Step(45);
            stillWhilePaused &= Player.Transform.Position == where && host.Engine.Time.Time == time;
            if (pauses == 0)
                ClickPause();
            else
                host.TapKey("gamepad start");
            Assert.Equal(1f, host.Engine.Time.TimeScale);
            pauses++;
        });

        Assert.Equal(2, pauses);
        Assert.True(stillWhilePaused);
        Assert.Equal(plain, paused);
    }

    [Fact]
    public void The_program_cannot_change_while_paused_and_two_presses_in_a_frame_cancel_out()
    {
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(3);
        // Not running: no pause button, so P does nothing.
        host.TapKey("p");
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.TapKey("up");
        host.TapKey("return");
        host.Step(5);
        host.TapKey("p");
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.TapKey("right");
        host.TapKey("backspace");
        Assert.Equal("forward", string.Join(' ', Program.directions));

        // Resume and pause again between two frames: the clock stays stopped, and the label says so.
        var button = host.Engine.Find("/HUD/Top/Pause")!.GetComponent<Button>()!;
        button.Click();
        button.Click();
        host.Step(3);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(host.Engine.Find("/HUD/Top/Pause/Resume Label")!.ActiveSelf);

        // Leaving the level while paused gives the next scene real time.
        host.TapKey("escape");
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == "level menu", 120));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void Obstacles_stop_while_paused()
    {
        host.Engine.Scenes.LoadScene("lvl 6");
        host.Step(3);
        host.TapKey("up");
        host.TapKey("return");
        host.Step(2);
        host.TapKey("p");
        var obstacles = new List<ProcessObstacle>();
        host.Engine.FindObjectsOfType(obstacles);
        Assert.NotEmpty(obstacles);
        var before = obstacles.ConvertAll(o => o.Transform.Position);
        host.Step(60);
        Assert.Equal(before, obstacles.ConvertAll(o => o.Transform.Position));
        host.TapKey("p");
        host.Step(60);
        Assert.NotEqual(before, obstacles.ConvertAll(o => o.Transform.Position));
    }
}
