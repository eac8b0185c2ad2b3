using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Game.App;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>The interface's timed effects end on the first frame at or after their duration, in the tools' float frames.</summary>
public class EffectTimingTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.02f);

    public enum Effect
    {
        FadeOut,
        PopIn,
        Confetti,
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(Effect.FadeOut, 0.3f, 15)]
    [InlineData(Effect.FadeOut, 1.9f, 95)]
    [InlineData(Effect.PopIn, 0.3f, 15)]
    [InlineData(Effect.Confetti, 0.3f, 15)]
    [InlineData(Effect.Confetti, 1.9f, 95)]
    public void A_timed_effect_ends_on_time(Effect effect, float duration, int frames)
    {
        var o = InterfaceObjects.Create("Effect");
        Func<bool> done;
        Action start;
        switch (effect)
        {
            case Effect.FadeOut:
                var group = new CanvasGroup();
                var fade = new ScreenFade { duration = duration, fadeInAtStart = false };
                var faded = false;
                fade.onFaded.AddListener(() => faded = true);
                o.AddComponent(group);
                o.AddComponent(fade);
                start = fade.FadeOut;
                done = () => faded;
                break;
            case Effect.PopIn:
                o.AddComponent(new PopIn { duration = duration });
                o.SetActive(false);
                start = () => o.SetActive(true);
                // The overshoot passes the own size between frames; only the end lands on it.
                done = () => o.Transform.LocalScale == Vector3.One;
                break;
            default:
                var confetti = new ConfettiBurst { count = 4, duration = duration };
                o.AddComponent(confetti);
                o.SetActive(false);
                start = () => o.SetActive(true);
                done = () => !confetti.IsPlaying;
                break;
        }
        world.Load("effects", o);
        world.Step(2);
        start();

        var taken = 0;
        while (!done() && taken < frames + 5)
        {
            world.Step();
            taken++;
        }

        Assert.Equal(frames, taken);
    }
}
