using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Core;

public class GameTimeTests
{
    private sealed class Timer : Component
    {
        public long resumedFrame = -1;
        public int fixedSteps;

        public IEnumerator<Wait> For(float seconds, bool unscaled)
        {
            yield return unscaled ? Wait.ForSecondsUnscaled(seconds) : Wait.ForSeconds(seconds);
            resumedFrame = Context.Time.FrameCount;
        }

        protected internal override void FixedUpdate() => fixedSteps++;
    }

    private static (HeadlessHost Host, Timer Timer) Start(double frame, int framesBefore)
    {
        var host = Engines.Host();
        var waiter = new Timer();
        Engines.Load(host, "s", Engines.Object("O", waiter));
        for (var i = 0; i < framesBefore; i++)
            host.Engine.Frame(frame);
        return (host, waiter);
    }

    /// <summary>Frame length as the host hands it over, the wait, frames run before it starts, the frames it lasts.</summary>
    public static TheoryData<double, float, int, int> Waits => new()
    {
        // The tools' frames: a float 0.02 is a little less than 0.02, and so are 0.2, 0.3 and 3.9 as floats.
        { 0.02f, 0.2f, 0, 10 },
        { 0.02f, 0.3f, 0, 15 },
        { 0.02f, 0.5f, 0, 25 },
        { 0.02f, 1f, 0, 50 },
        { 0.02f, 3.9f, 0, 195 },
        { 0.02f, 0.2f, 50_000, 10 },
        { 0.02f, 1000f, 0, 50_000 },
        { 0.1f, 0.3f, 0, 3 },
        { 0.1f, 0.7f, 7, 7 },
        { 0.125f, 0.3f, 0, 3 },
        { 1.0 / 60.0, 0.5f, 0, 30 },
        { 1.0 / 60.0, 1f, 36_000, 60 },
        // No frame lands on the end: the first one after it.
        { 0.03, 0.1f, 0, 4 },
        { 0.03, 0.1f, 1, 4 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_timed_wait_ends_on_the_first_frame_at_or_after_its_end(double frame, float seconds, int framesBefore, int frames)
    {
        foreach (var unscaled in new[] { false, true })
        {
            var (host, waiter) = Start(frame, framesBefore);
            using (host)
            {
                var from = host.Engine.Time.FrameCount;
                waiter.StartRoutine(waiter.For(seconds, unscaled));
                for (var i = 0; i < frames + 2 && waiter.resumedFrame < 0; i++)
                    host.Engine.Frame(frame);
                Assert.Equal(frames, waiter.resumedFrame - from);
            }
        }
    }

    [Theory]
    [InlineData(0.2f, 2_000_000L)]
    [InlineData(3.9f, 39_000_000L)]
    [InlineData(1234.5677f, 12_345_677_000L)]
    [InlineData(1e-8f, 0L)]
    [InlineData(0f, 0L)]
    [InlineData(-1f, 0L)]
    [InlineData(float.NaN, 0L)]
    [InlineData(float.PositiveInfinity, long.MaxValue)]
    [InlineData(float.MaxValue, long.MaxValue)]
    public void A_duration_in_ticks_is_the_decimal_its_float_names(float seconds, long ticks) =>
        Assert.Equal(ticks, GameTime.ToTicks(seconds));

    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(float.PositiveInfinity, -1)]
    [InlineData(float.MaxValue, -1)]
    public void A_wait_of_no_time_resumes_next_frame_and_an_endless_one_never(float seconds, long frames)
    {
        var (host, timer) = Start(0.1f, 10);
        using (host)
        {
            var from = host.Engine.Time.FrameCount;
            timer.StartRoutine(timer.For(seconds, unscaled: false));
            for (var i = 0; i < 100; i++)
                host.Engine.Frame(0.1f);
            Assert.Equal(frames, timer.resumedFrame < 0 ? -1 : timer.resumedFrame - from);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 30)]
    [InlineData(0.1f, 0.2f, 100)]
    // Twice real speed runs two frames of 0.02 s per host frame: the wait ends in the fifteenth.
    [InlineData(2f, 0.3f, 15)]
    public void A_scaled_wait_counts_scaled_frames_exactly(float timeScale, float seconds, int frames)
    {
        var (host, waiter) = Start(0.02f, 0);
        using (host)
        {
            host.Engine.Time.TimeScale = timeScale;
            waiter.StartRoutine(waiter.For(seconds, unscaled: false));
            for (var i = 0; i < frames + 2 && waiter.resumedFrame < 0; i++)
                host.Engine.Frame(0.02f);
            Assert.Equal(frames, waiter.resumedFrame);
        }
    }

    // The fixed steps counted are those after the first frame's: a component is stepped once it has started.
    [Theory]
    [InlineData(0.02f, 50_000, 1000.0, 49_999)]
    [InlineData(0.1f, 10, 1.0, 45)]
    [InlineData(0.03, 100, 3.0, 149)]
    [InlineData(1.0 / 60.0, 600, 10.0, 500)]
    public void Game_time_is_the_sum_of_the_frames_over_any_length_of_run(double frame, int frames, double seconds, int fixedSteps)
    {
        var (host, waiter) = Start(frame, frames);
        using (host)
        {
            var time = host.Engine.Time;
            Assert.Equal(seconds, time.TimeAsDouble, 1e-4);
            Assert.Equal(seconds, time.UnscaledTimeAsDouble, 1e-4);
            Assert.Equal(fixedSteps, waiter.fixedSteps);
            // Frames whose length is a whole number of ticks add up with no error at all.
            if (frame != 1.0 / 60.0)
                Assert.Equal(seconds, time.TimeAsDouble);
        }
    }
}
