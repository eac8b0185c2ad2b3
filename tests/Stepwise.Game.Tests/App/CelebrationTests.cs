/*
 * Checks that ConfettiBurst plays when its holder is turned on, hides its pieces when the time is
 * up and uses the same pieces again. The pieces are the holder's children, which is how Pieces
 * finds them. A second test measures that a running burst allocates no memory.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Game.App;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

public class CelebrationTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.1f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Confetti_bursts_each_time_it_turns_on_reusing_its_pieces_and_is_gone_after_its_duration()
    {
        var confetti = new ConfettiBurst { count = 12, duration = 1f };
        var holder = InterfaceObjects.Create("Confetti");
        holder.AddComponent(confetti);
        // The holder goes into the scene inactive, so the burst starts at SetActive(true) in the
        // loop and not at load.
        holder.SetActive(false);
        world.Load("level", holder);

        for (var burst = 0; burst < 2; burst++)
        {
            holder.SetActive(true);
            world.Step();
            var pieces = Pieces(holder);
            Assert.Equal(12, pieces.Count);
            Assert.All(pieces, p => Assert.True(p.ActiveSelf));
            Assert.True(confetti.IsPlaying);
            // Thrown upwards: after a frame most pieces are above where they started.
            Assert.True(pieces.Count(p => p.GetRectTransform()!.anchoredPosition.Y > 10f) > 6);

            // With frames of 0.1 s, the step above and these ten make 1.1 s, just past the
            // duration of 1 s.
            world.Step(10);
            Assert.False(confetti.IsPlaying);
            Assert.All(pieces, p => Assert.False(p.ActiveSelf));
            holder.SetActive(false);
            world.Step();
        }

        // Two bursts of 12 still leave 12 children, not 24.
        Assert.Equal(12, holder.Transform.ChildCount);
    }

    [Fact]
    public void A_burst_in_flight_allocates_nothing()
    {
        var holder = InterfaceObjects.Create("Confetti");
        holder.AddComponent(new ConfettiBurst { count = 40, duration = 5f });
        world.Load("level", holder);
        // These frames let the pieces be made before the baseline is read. The 20 measured frames
        // bring the total to 2.2 s, well inside the 5 s duration.
        world.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static List<SceneObject> Pieces(SceneObject holder)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < holder.Transform.ChildCount; i++)
            list.Add(holder.Transform.GetChild(i).SceneObject);
        return list;
    }
}
