using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Motion;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>The idle cube of the shipped main menu: now and then a wobble or a little turn, the same under the same seed.</summary>
public class MenuCubeTests
{
    // What the cube did, a letter a frame: w while it wobbles (smaller than its size), t while it turns the more,
    // . otherwise.
    private static string Life(int seed, float seconds)
    {
        using var host = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly], seed: seed, frameTime: 1f / 30f);
        host.Engine.Scenes.LoadScene("main menu");
        // Past the cube's first pop as the menu opens.
        host.Step(20);
        var model = host.Engine.Find("Stage/Cube/Spin/Model")!.Transform;
        var spin = host.Engine.Find("Stage/Cube/Spin")!.GetComponent<FloatFaderUpgrated>()!;
        var life = new System.Text.StringBuilder();
        for (var i = 0; i < seconds * 30; i++)
        {
            host.Step();
            life.Append(model.LocalScale.X < 0.99f ? 'w' : spin.Enabled ? 't' : '.');
        }
        Assert.Empty(host.LogSink.Errors);
        return life.ToString();
    }

    [Fact]
    public void The_idle_cube_wobbles_and_turns_now_and_then_and_settles_back()
    {
        var life = Life(3, 60);
        Assert.Contains('w', life);
        Assert.Contains('t', life);
        // Small moments, not a restless cube: it is still most of the time, a wobble is over within half a second and
        // a turn within a beat of 2.5 s (76 frames here; two when the deal gives it twice in a row).
        Assert.True(life.Count(c => c == '.') > life.Length / 2, life);
        Assert.DoesNotContain(new string('w', 16), life);
        Assert.DoesNotContain(new string('t', 153), life);
    }

    [Fact]
    public void The_cube_lives_the_same_life_under_the_same_seed()
    {
        Assert.Equal(Life(11, 20), Life(11, 20));
        Assert.NotEqual(Life(11, 30), Life(12, 30));
    }
}
