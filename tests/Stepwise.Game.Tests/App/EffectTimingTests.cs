/*
 * Measures three different effects with one loop. The switch builds the chosen effect and reduces
 * it to two delegates, start and done, so the loop need not know which one it runs. It then counts
 * the frames from start until done reports the end.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Game.App;
using Stepwise.Game.Motion;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>The interface's timed effects end on the first frame at or after their duration, in the tools' float frames.</summary>
public class EffectTimingTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.02f);

    public enum Effect
    {
        Fader,
        UpgratedFader,
        Confetti,
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The frame counts are duration over frame time: 0.3 / 0.02 = 15 and 1.9 / 0.02 = 95. Neither
    /// fraction is exact in float, so summed frame times can land just beside the duration and cost
    /// a frame too many.
    /// </summary>
    [Theory]
    [InlineData(Effect.Fader, 0.3f, 15)]
    [InlineData(Effect.Fader, 1.9f, 95)]
    [InlineData(Effect.UpgratedFader, 0.3f, 15)]
    [InlineData(Effect.UpgratedFader, 1.9f, 95)]
    [InlineData(Effect.Confetti, 0.3f, 15)]
    [InlineData(Effect.Confetti, 1.9f, 95)]
    public void A_timed_effect_ends_on_time(Effect effect, float duration, int frames)
    {
        var o = InterfaceObjects.Create("Effect");
        Func<bool> done;
        Action start;
        switch (effect)
        {
            case Effect.Fader:
                // On real time, as the veil and the pop-ins use it.
                var fader = new FloatFader { fadeDuration = duration, startValue = 0f, targetValue = 1f, unscaledTime = true };
                var reached = false;
                // The event sets a local that done captures, so the loop can poll it.
                fader.onTargetValueReached.AddListener(() => reached = true);
                o.AddComponent(fader);
                start = fader.StartFade;
                done = () => reached;
                break;
            case Effect.UpgratedFader:
                var upgrated = new FloatFaderUpgrated { duration = duration, unscaledTime = true };
                var ended = false;
                upgrated.onTargetValueReached.AddListener(() => ended = true);
                o.AddComponent(upgrated);
                start = upgrated.StartFade;
                done = () => ended;
                break;
            default:
                var confetti = new ConfettiBurst { count = 4, duration = duration };
                o.AddComponent(confetti);
                // A burst starts when its object is turned on, so the object must enter the scene
                // inactive. Its end is read from IsPlaying.
                o.SetActive(false);
                start = () => o.SetActive(true);
                done = () => !confetti.IsPlaying;
                break;
        }
        world.Load("effects", o);
        // Start-up frames run before the effect begins and stay out of the count.
        world.Step(2);
        start();

        var taken = 0;
        // The margin of five ends the loop if the effect never does; the 15-frame case would then
        // fail with 20 instead of hanging.
        while (!done() && taken < frames + 5)
        {
            world.Step();
            taken++;
        }

        // Equality catches both faults: an early end gives a smaller count, a late one a larger.
        Assert.Equal(frames, taken);
    }
}
