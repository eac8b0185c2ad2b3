using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Visuals;

/// <summary>
/// The shipped levels as they load: each kind of board piece carries its mark (drawn in a material of its own, so
/// the mark is seen whatever the palette), and teleporter pairs are numbered by pips, pad and exit alike.
/// </summary>
public class BoardMarksTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly]);

    public void Dispose() => host.Dispose();

    private SceneObject Load(string scene, string path)
    {
        host.Engine.Scenes.LoadScene(scene);
        host.Step(2);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = host.Engine.Find(path[..slash]) ?? throw new InvalidOperationException($"no {path[..slash]} in {scene}");
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"no {path} in {scene}");
    }

    [Theory]
    [InlineData("lvl 38", "Goal 5 4/Target", "mat goal")]
    [InlineData("lvl 38", "Reverser 2 1/Arrow", "mat reverser")]
    [InlineData("lvl 38", "Crate 1 1/Brace", "mat movable")]
    [InlineData("lvl 38", "Player/Model/Pip", "mat cube")]
    [InlineData("lvl 38", "Laser 0 2/Lens", "mat laser")]
    [InlineData("lvl 35", "Obstacle 0/Sign", "mat obstacle")]
    public void Each_piece_shows_a_mark_in_another_material_than_its_body(string scene, string mark, string body)
    {
        var renderers = new List<MeshRenderer>();
        Load(scene, mark).GetComponentsInChildren(renderers);

        Assert.NotEmpty(renderers);
        Assert.All(renderers, r =>
        {
            Assert.True(r.SceneObject.ActiveInHierarchy, $"{r.Name} is hidden");
            Assert.NotEqual(body, r.sharedMaterial?.Name);
        });
    }

    [Theory]
    [InlineData("lvl 35", "Pad A/Mark", 1)]
    [InlineData("lvl 35", "Exit A/Mark", 1)]
    [InlineData("lvl 35", "Pad B/Mark", 2)]
    [InlineData("lvl 35", "Exit B/Mark", 2)]
    public void A_teleporter_pair_shows_its_number_in_pips_side_by_side(string scene, string mark, int pips)
    {
        var o = Load(scene, mark);
        var shown = new List<float>();
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var pip = o.Transform.GetChild(i);
            if (pip.SceneObject.ActiveSelf)
                shown.Add(pip.LocalPosition.X);
        }

        Assert.Equal(pips, shown.Count);
        // Centred on the pad and apart, so two pips never read as one.
        Assert.Equal(0f, shown.Sum(), 3);
        Assert.Equal(shown.Count, shown.Distinct().Count());
    }
}
