using System.Globalization;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Cameras;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Localization;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>
/// The level HUD's hold on a run, by its keys on the shipped levels: one move per step while paused, the run speed,
/// and the restart that puts the level back at once.
/// </summary>
public class RunControlRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 0.02f);
    private readonly List<string> trace = [];
    private long startTicks;
    private RunRecorder? recorder;

    public void Dispose() => host.Dispose();

    private ProcessPlayer Player => host.Engine.Find("Player")!.GetComponent<ProcessPlayer>()!;

    private RunControl Control => host.Engine.Find("/HUD")!.GetComponent<RunControl>()!;

    private ProcessDirection Program => host.Engine.GetAsset<ProcessDirection>("ProcessDirection");

    private bool Shown(string path) => host.Engine.Find(path) is not null;

    private static readonly Dictionary<char, string> Keys = new() { ['F'] = "up", ['B'] = "down", ['R'] = "right", ['L'] = "left" };

    // Loads the level and types the program; the run's steps and end are written to the trace with where the cube
    // was and the game time since the run started.
    private void Load(string level, string program)
    {
        host.Engine.Scenes.LoadScene(level);
        host.Step(3);
        foreach (var move in program)
            host.TapKey(Keys[move]);
        Player.onProcessStart.AddListener(() => startTicks = host.Engine.Time.Ticks);
        Watch();
    }

    // A recorder tells one run: the one before is given up, so only the next run is written.
    private void Watch()
    {
        recorder?.GiveUp();
        trace.Clear();
        recorder = new RunRecorder(host.Engine, Player);
        recorder.Stepped += i => trace.Add($"step {i} at {Where()} t {Since()}");
        recorder.Ended += o => trace.Add($"{o} at {Where()} t {Since()}");
    }

    private string Where() => string.Format(CultureInfo.InvariantCulture, "{0:0.00}", Player.Transform.Position);

    private long Since() => host.Engine.Time.Ticks - startTicks;

    private void RunToEnd()
    {
        Assert.True(host.StepUntil(() => !Program.IsProcessing, 50 * 60));
        host.Step(3);
    }

    private List<string> PlainRun(string level, string program)
    {
        using var other = new RunControlRoadTests();
        other.Load(level, program);
        other.host.TapKey("return");
        other.RunToEnd();
        Assert.Empty(other.host.LogSink.Errors);
        return other.trace;
    }

    /// <summary>A level and its answer: plain steps, crates and walls, pads, water among obstacles, crates in beams.</summary>
    public static TheoryData<string, string> Stepped => new()
    {
        { "lvl 0", "RFRFRFR" },
        { "lvl 2", "RFLFF" },
        { "lvl 3", "FFFFRR" },
        { "lvl 5", "LFFFFFFR" },
        { "lvl 7", "RRFRFR" },
    };

    [Theory]
    [MemberData(nameof(Stepped))]
    public void Each_step_while_paused_runs_one_move_and_a_run_stepped_to_its_end_is_the_run_played(string level, string answer)
    {
        var plain = PlainRun(level, answer);
        Load(level, answer);
        Assert.False(Shown("/HUD/Run/Step"));
        host.TapKey("return");
        host.TapKey("p");
        Assert.True(Control.IsPaused);
        Assert.True(Shown("/HUD/Run/Step"));
        var steps = 0;
        while (Program.IsProcessing && steps < 20)
        {
            var time = host.Engine.Time.Ticks;
            host.TapKey("n");
            Assert.True(host.StepUntil(() => !Control.IsStepping, 10 * 60));
            // After the move, standing in a cell; the clock stands until the next press.
            if (Program.IsProcessing)
            {
                var stopped = host.Engine.Time.Ticks;
                host.Step(20);
                Assert.Equal(stopped, host.Engine.Time.Ticks);
                Assert.True(stopped > time);
                Assert.Equal(steps, Player.StepIndex);
                var at = Player.Transform.Position;
                Assert.Equal(new System.Numerics.Vector3(MathF.Round(at.X), at.Y, MathF.Round(at.Z)), at);
            }
            steps++;
        }

        // One press a move, and the press after the last runs out the program.
        Assert.Equal(answer.Length + 1, steps);
        Assert.Equal(plain, trace);
        // The last step ended the run: nothing stays paused, and the step button goes.
        host.Step(3);
        Assert.False(Control.IsPaused);
        Assert.False(Shown("/HUD/Run/Step"));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void Presses_during_a_step_queue_one_more_step_and_no_more()
    {
        Load("lvl 0", "RFRFRFR");
        host.TapKey("return");
        host.TapKey("p");
        Assert.Equal(0, Player.StepIndex);
        for (var i = 0; i < 3; i++)
            host.TapKey(i == 1 ? "." : "n");
        Assert.True(host.StepUntil(() => !Control.IsStepping, 10 * 60));
        host.Step(100);
        // The first move and the one queued during it: the cube stands after the second.
        Assert.Equal(1, Player.StepIndex);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 1), Player.Transform.Position);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_faster_run_is_the_same_run_in_less_real_time(int speed)
    {
        var plain = PlainRun("lvl 6", "FLFFFR");
        Load("lvl 6", "FLFFFR");
        while (Control.Speed != speed)
            host.TapKey(speed == 4 ? "gamepad back" : "f");
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        var real = host.Engine.Time.UnscaledTicks;
        host.TapKey("return");
        Assert.True(host.StepUntil(() => !Program.IsProcessing, 50 * 60));
        var took = host.Engine.Time.UnscaledTicks - real;
        host.Step(3);

        Assert.Equal(plain, trace);
        Assert.True(took * speed < Since() + 2 * speed * 200_000, $"{took} real ticks for {Since()} of game");
        Assert.Equal("Completed", trace[^1].Split(' ')[0]);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void A_level_starts_at_the_run_speed_of_the_players_settings()
    {
        new RunSettings { Speed = 4 }.Save(host.Engine.Prefs);
        Load("lvl 0", "R");
        Assert.Equal(4, Control.Speed);
        Assert.Equal("hud.speed4", host.Engine.Find("/HUD/Run/Speed/Label")!.GetComponent<DisplayLocalizedText>()!.key);
        // Editing runs at real speed; only the run goes faster.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.TapKey("return");
        host.Step();
        Assert.Equal(4f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_settings_run_speed_goes_round_the_speeds_and_is_kept_in_its_own_record()
    {
        host.Engine.Scenes.LoadScene("main menu");
        host.Step(3);
        host.Engine.Find("/Canvas/Main/Settings")!.GetComponent<Button>()!.Click();
        host.Step(60);
        var setting = host.Engine.Find("/Canvas/Settings/Run Speed")!;
        var label = setting.GetComponent<DisplayLocalizedText>()!;
        Assert.Equal("settings.speed1", label.key);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            setting.GetComponent<Button>()!.Click();
            host.Step();
            seen.Add($"{label.key} {host.Engine.Prefs.GetString(RunSettings.Key)}");
        }
        Assert.Equal(["settings.speed2 {\"speed\":2}", "settings.speed4 {\"speed\":4}", "settings.speed1 {\"speed\":1}"], seen);
        // The user's record keeps its own stored text.
        Assert.DoesNotContain("speed", host.Engine.Prefs.GetString(User.Key), StringComparison.Ordinal);

        setting.GetComponent<Button>()!.Click();
        host.Step();
        Load("lvl 0", "R");
        Assert.Equal(2, Control.Speed);
        Assert.Equal("hud.speed2", host.Engine.Find("/HUD/Run/Speed/Label")!.GetComponent<DisplayLocalizedText>()!.key);
        Assert.Empty(host.LogSink.Errors);
    }

    /// <summary>A level, a program that fails or is cut short, how many frames of its run pass before the restart key, the key, the answer.</summary>
    public static TheoryData<string, string, int, string, string> Restarts => new()
    {
        // Just after the fall, the camera shaking; then mid-fall, the pieces tumbling: no wait for the shake, the fall,
        // the delay or the flight back.
        { "lvl 0", "F", 22, "r", "RFRFRFR" },
        { "lvl 0", "F", 40, "r", "RFRFRFR" },
        // During the flight back, after the delay.
        { "lvl 0", "F", 110, "gamepad x", "RFRFRFR" },
        // Just after the cube ran into a beam and blew up.
        { "lvl 7", "FF", 70, "r", "RRFRFR" },
        // Mid-run with a crate pushed along.
        { "lvl 2", "RFLFF", 130, "gamepad x", "RFLFF" },
        // Mid-run among moving obstacles.
        { "lvl 6", "FLFFFR", 100, "r", "FLFFFR" },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void Restart_puts_the_level_back_at_once_and_the_next_run_is_a_fresh_one(string level, string program, int frames, string key, string answer)
    {
        var fresh = PlainRun(level, answer);
        Load(level, program);
        var movables = new List<Movable>();
        host.Engine.FindObjectsOfType(movables);
        var blocks = movables.ConvertAll(m => m.Transform.Position);
        var start = Player.Transform.Position;
        var cube = host.Engine.Find("Player/Broken")!.GetComponent<ResetCubeBroken>()!;
        // Before a run, R has nothing to stop.
        Assert.False(Shown("/HUD/Run/Restart"));
        host.TapKey("r");
        Assert.True(Shown("/HUD/Controls"));

        host.TapKey("return");
        host.Step(frames);
        Assert.True(Shown("/HUD/Run/Restart"));
        Assert.True(Player.IsRunning || Player.IsResetting);
        var shake = host.Engine.Find("Camera Rig/Pivot/Aim/Camera")!.GetComponent<CameraShake>()!;
        var shaking = shake.IsShaking;
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);

        // In the frame of the press: the cube whole at its start, the crates back, the controls shown.
        Assert.False(Player.IsRunning || Player.IsResetting);
        Assert.False(cube.IsDetached || cube.IsResetting);
        Assert.Equal(start, Player.Transform.Position);
        Assert.Equal(blocks, movables.ConvertAll(m => m.Transform.Position));
        Assert.True(Shown("/HUD/Controls"));
        Assert.False(Shown("/HUD/Retry"));
        Assert.True(host.Engine.Find("Player/Model")!.ActiveSelf);
        Assert.False(shake.IsShaking);
        Assert.True(shaking || frames != 22, "the fall's shake was not under way when R was pressed");
        Assert.Equal(program, string.Concat(Program.directions.ConvertAll(d => char.ToUpperInvariant(d.ToString()[0]))));
        host.Step();
        Assert.False(Shown("/HUD/Run/Restart"));

        // The player retries at once, here with the answer.
        Watch();
        host.TapKey("backspace");
        for (var i = 0; i < program.Length; i++)
            host.TapKey("backspace");
        foreach (var move in answer)
            host.TapKey(Keys[move]);
        host.TapKey("return");
        RunToEnd();
        if (level != "lvl 6")
            Assert.Equal(fresh, trace);
        else
            Assert.Equal("Completed", trace[^1].Split(' ')[0]);
        Assert.Empty(host.LogSink.Errors);
    }
}
