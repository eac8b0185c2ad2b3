using System.Collections.Concurrent;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli.Tests;

/// <summary>
/// The shipped levels as a player meets them in the window: the whole level scene, interface included, the moves typed
/// and Play pressed through the input, whenever the player gets round to it. The solver's answer wins every time.
/// </summary>
public sealed class PlayMomentTests : IDisposable
{
    private static readonly ConcurrentDictionary<string, Direction[]> Answers = new();

    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-moment-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    /// <summary>
    /// Each level, Play pressed after idling a while (by click or by Enter), and after a failed attempt; in frames of the
    /// tools' length and of a 60 Hz window.
    /// </summary>
    public static TheoryData<string, double, string, string?, int> Moments()
    {
        var data = new TheoryData<string, double, string, string?, int>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "levels"), "lvl *.txt").Order())
        {
            var level = Path.GetFileNameWithoutExtension(file);
            foreach (var hz in new[] { 50, 60 })
            {
                data.Add(level, 0, "click", null, hz);
                data.Add(level, 0.37, "enter", null, hz);
                data.Add(level, 1.3, "click", null, hz);
                data.Add(level, 2.9, "enter", null, hz);
                // Off the board backwards: the cube falls apart and the level puts it together again.
                data.Add(level, 0.5, "enter", "BBBB", hz);
            }
        }
        // Into the laser's beam: the cube explodes.
        data.Add("lvl 7", 0.2, "click", "FF", 50);
        data.Add("lvl 7", 0.2, "click", "FF", 60);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_answer_completes_the_level_whenever_Play_is_pressed(string level, double idle, string press, string? failFirst, int hz)
    {
        var answer = Answers.GetOrAdd(level, l =>
        {
            using var solver = new Solver(RepoContent.Root, l, 2);
            return solver.Solve(14).Program!;
        });
        using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);
        var window = new Window(engine, level, 1f / hz);
        window.Idle(idle);

        if (failFirst is not null)
        {
            window.Type(MoveProgram.Parse(failFirst));
            window.Press(press);
            Assert.Equal("failed", window.Outcome());
            // The player keeps pressing Play while the cube is broken and flies back; no press may start a run
            // before the cube is whole and the level put back, and the first one after that plays the answer.
            window.Starts.Clear();
            window.Type(answer);
            for (var i = 0; i < 400 && window.Starts.Count == 0; i++)
                window.Press(press);
            Assert.Single(window.Starts);
            Assert.True(window.Starts[0].Whole, $"a run started at t={window.Starts[0].Time:0.###} before the cube was whole and the level put back");
        }
        else
        {
            window.Type(answer);
            window.Press(press);
            Assert.Single(window.Starts);
        }

        Assert.Equal("completed", window.Outcome());
    }

    /// <summary>A level loaded in the tools' engine as the window loads it, with the player's input.</summary>
    private sealed class Window
    {
        private readonly EngineContext engine;
        private readonly ProcessPlayer player;
        private readonly LevelReset rules;
        private readonly BoxCollider collider;
        private readonly System.Numerics.Vector2 playAt;
        private readonly float frame;
        private string? outcome;

        public Window(EngineContext engine, string level, float frameTime)
        {
            this.engine = engine;
            frame = frameTime;
            engine.Scenes.LoadScene(level);
            engine.Frame(frame);
            player = engine.FindObjectOfType<ProcessPlayer>()!;
            rules = engine.FindObjectOfType<LevelReset>()!;
            collider = player.GetComponent<BoxCollider>()!;
            // Where the Play button is when the level opens: the player clicks there, shown or not.
            var play = engine.Find("/HUD/Controls/Play") ?? throw new InvalidOperationException("no Play button");
            playAt = ((RectTransform)play.Transform).ScreenRect.Center;
            player.onProcessStart.AddListener(() => Starts.Add((engine.Time.TimeAsDouble, collider.Enabled && !rules.IsResetting)));
            player.onPlayerFall.AddListener(() => outcome ??= "failed");
            player.onPlayerExplode.AddListener(() => outcome ??= "failed");
            var goals = new List<Goal>();
            engine.FindObjectsOfType(goals);
            foreach (var goal in goals)
            {
                goal.onReached.AddListener(() => outcome ??= "completed");
                goal.onMissed.AddListener(() => outcome ??= "failed");
            }
        }

        /// <summary>Every start of a run: when, and whether the cube was whole and the level idle then.</summary>
        public List<(double Time, bool Whole)> Starts { get; } = [];

        /// <summary>Lets <paramref name="seconds"/> pass in whole frames and one shorter one for the rest.</summary>
        public void Idle(double seconds)
        {
            var frames = (int)(seconds / frame);
            for (var i = 0; i < frames; i++)
                engine.Frame(frame);
            var rest = seconds - frames * frame;
            if (rest > 1e-9)
                engine.Frame(rest);
        }

        public void Type(IReadOnlyList<Direction> moves) => player.directions!.SetDirections(moves);

        /// <summary>Presses Play as a player does, over two frames: a click on the button, or Enter.</summary>
        public void Press(string how)
        {
            if (how == "click")
            {
                engine.Input.MovePointer(playAt);
                engine.Input.PointerDown(0);
                engine.Frame(frame);
                engine.Input.PointerUp(0);
                engine.Frame(frame);
            }
            else
            {
                engine.Input.KeyDown("return");
                engine.Frame(frame);
                engine.Input.KeyUp("return");
                engine.Frame(frame);
            }
        }

        /// <summary>Steps until the run completes the level or fails (a fall, an explosion, an end off the goal).</summary>
        public string Outcome()
        {
            for (var i = 0; i < 3000 && outcome is null; i++)
                engine.Frame(frame);
            var result = outcome ?? "timeout";
            outcome = null;
            return result;
        }
    }
}
