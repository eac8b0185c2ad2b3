using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Core;

/// <summary>A time scale above 1 runs the frames real speed runs, more of them per host frame.</summary>
public class FramePartsTests
{
    // Writes what each frame's Update and fixed step see, and the frames in which the space key reads as pressed.
    private sealed class PartRecorder : Component
    {
        public readonly List<string> trace = [];
        public int presses;

        protected internal override void FixedUpdate() => trace.Add($"fixed {Context.Time.Ticks}");

        protected internal override void Update()
        {
            trace.Add($"update {Context.Time.Ticks} {Context.Time.DeltaTime}");
            if (Context.Input.GetKeyDown("space"))
                presses++;
        }
    }

    private static (HeadlessHost Host, PartRecorder Recorder) Start(double frame)
    {
        var host = Engines.Host(frameTime: (float)frame);
        var recorder = new PartRecorder();
        Engines.Load(host, "s", Engines.Object("O", recorder));
        host.Engine.Frame(frame);
        recorder.trace.Clear();
        return (host, recorder);
    }

    public static TheoryData<double, int> Speeds => new()
    {
        { 0.02, 2 },
        { 0.02, 4 },
        // Frames shorter than the fixed step, so some parts run no fixed step.
        { 1.0 / 60.0, 4 },
        { 1.0 / 60.0, 3 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_speeded_up_run_sees_the_frames_and_fixed_steps_of_real_speed(double frame, int speed)
    {
        var (plain, plainRecorder) = Start(frame);
        var (fast, fastRecorder) = Start(frame);
        using (plain)
        using (fast)
        {
            var drawn = 0;
            fast.Engine.Drawing += () => drawn++;
            fast.Engine.Time.TimeScale = speed;
            var realBefore = fast.Engine.Time.UnscaledTicks;
            var gameBefore = fast.Engine.Time.Ticks;
            for (var i = 0; i < 30; i++)
                fast.Engine.Frame(frame);
            for (var i = 0; i < 30 * speed; i++)
                plain.Engine.Frame(frame);

            Assert.Equal(plainRecorder.trace, fastRecorder.trace);
            Assert.Equal(30, drawn);
            // The real-time clock still adds up to the host's frames, game time to speed times as much.
            Assert.Equal(30 * GameTime.ToTicks(frame), fast.Engine.Time.UnscaledTicks - realBefore);
            Assert.Equal(speed * (fast.Engine.Time.UnscaledTicks - realBefore), fast.Engine.Time.Ticks - gameBefore, 30.0 * speed);
        }
    }

    [Fact]
    public void A_key_pressed_before_a_speeded_up_frame_is_pressed_in_one_of_its_parts_and_held_in_the_rest()
    {
        var (host, recorder) = Start(0.02);
        using (host)
        {
            host.Engine.Time.TimeScale = 4f;
            host.KeyDown("space");
            host.Step();
            Assert.Equal(1, recorder.presses);
            Assert.True(host.Engine.Input.GetKey("space"));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_scale_lowered_in_a_part_leaves_out_the_frames_remaining_parts(float lowered)
    {
        var (host, recorder) = Start(0.02);
        using (host)
        {
            var drawn = 0;
            host.Engine.Drawing += () => drawn++;
            host.Engine.Time.TimeScale = 4f;
            var before = host.Engine.Time.Ticks;
            var real = host.Engine.Time.UnscaledTicks;
            recorder.StartRoutine(LowerNextFrame(host.Engine, lowered));
            host.Step();
            // The first part ran its 0.02 s and the scale came down in it: no part after it runs, the frame is drawn
            // once and its real time is all counted.
            Assert.Equal(GameTime.ToTicks(0.02), host.Engine.Time.Ticks - before);
            Assert.Single(recorder.trace, t => t.StartsWith("update", StringComparison.Ordinal));
            Assert.Equal(1, drawn);
            Assert.Equal(GameTime.ToTicks(0.02), host.Engine.Time.UnscaledTicks - real);
        }
    }

    private static IEnumerator<Wait> LowerNextFrame(EngineContext engine, float scale)
    {
        yield return Wait.NextFrame;
        engine.Time.TimeScale = scale;
    }
}
