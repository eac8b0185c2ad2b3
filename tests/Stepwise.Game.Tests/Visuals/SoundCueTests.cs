using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Visuals;

namespace Stepwise.Game.Tests.Visuals;

/// <summary>
/// The shipped levels show what their sounds tell: a fall, an explosion and a teleport each bring up their mark at the
/// cube's place, growing, or still with reduced motion, and gone again after a moment.
/// </summary>
public class SoundCueTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    // The mark lies by the cube, except the teleport's way in, which stays on the pad the cube left.
    public static TheoryData<string, Direction[], string, string, bool> Runs()
    {
        var runs = new TheoryData<string, Direction[], string, string, bool>();
        foreach (var still in new[] { false, true })
        {
            runs.Add("lvl 0", [Direction.back], "Fall", "Player", still);
            runs.Add("lvl 38", [Direction.right, Direction.forward, Direction.forward], "Explosion", "Player", still);
            runs.Add("lvl 35", [Direction.right, Direction.right, Direction.right], "Teleport Out", "Pad B", still);
            runs.Add("lvl 35", [Direction.right, Direction.right, Direction.right], "Teleport In", "Player", still);
        }
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_mark_shows_where_the_cube_is_and_goes(string scene, Direction[] program, string cue, string near, bool reducedMotion)
    {
        Settings.Of(host.Engine)!.ReducedMotion = reducedMotion;
        host.Engine.Scenes.LoadScene(scene);
        host.Step(5);
        var mark = host.Engine.Find("Sounds")!.Transform.Find("Sound Cues/" + cue)!.SceneObject.GetComponent<SoundCue>()!;
        var player = host.Engine.FindWithTag(Tags.Player)!;
        host.Engine.GetAsset<ProcessDirection>("ProcessDirection").SetDirections(program);
        player.GetComponent<ProcessPlayer>()!.Process();

        Assert.True(host.StepUntil(() => mark.IsShowing && mark.Transform.GetChild(0).SceneObject.ActiveInHierarchy, 30 * 5), $"no {cue} mark");
        var at = mark.Transform.Position;
        var place = host.Engine.Find(near)!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(place.X, place.Z)) < 1.1f, $"the {cue} mark is at {at}, {near} at {place}");
        var scales = new List<float>();
        while (mark.IsShowing && scales.Count < 60)
        {
            scales.Add(mark.Transform.LocalScale.X);
            host.Step();
        }

        Assert.InRange(scales.Count, 2, 59);
        if (reducedMotion)
            Assert.Single(scales.Distinct());
        else
            Assert.True(scales.Distinct().Count() > 3, $"the {cue} mark did not change its size");
        Assert.False(mark.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }
}
