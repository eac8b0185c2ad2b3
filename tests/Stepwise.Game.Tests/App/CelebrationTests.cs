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

            world.Step(10);
            Assert.False(confetti.IsPlaying);
            Assert.All(pieces, p => Assert.False(p.ActiveSelf));
            holder.SetActive(false);
            world.Step();
        }

        Assert.Equal(12, holder.Transform.ChildCount);
    }

    [Fact]
    public void A_burst_in_flight_allocates_nothing()
    {
        var holder = InterfaceObjects.Create("Confetti");
        holder.AddComponent(new ConfettiBurst { count = 40, duration = 5f });
        world.Load("level", holder);
        world.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Pop_in_grows_from_its_start_scale_past_its_size_and_settles_on_it()
    {
        var pop = new PopIn { startScale = 0.5f, duration = 0.5f };
        var card = Objects.Object("Card", pop);
        card.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        card.SetActive(false);
        world.Load("level", card);

        card.SetActive(true);
        Assert.Equal(new Vector3(1f, 1f, 0.5f), card.Transform.LocalScale);
        var largest = 0f;
        for (var i = 0; i < 6; i++)
        {
            world.Step();
            largest = MathF.Max(largest, card.Transform.LocalScale.X);
        }

        Assert.True(largest > 2.05f, $"no overshoot: largest scale {largest}");
        Assert.Equal(new Vector3(2f, 2f, 1f), card.Transform.LocalScale);
        card.SetActive(false);
        Assert.Equal(new Vector3(2f, 2f, 1f), card.Transform.LocalScale);
    }

    private static List<SceneObject> Pieces(SceneObject holder)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < holder.Transform.ChildCount; i++)
            list.Add(holder.Transform.GetChild(i).SceneObject);
        return list;
    }
}
