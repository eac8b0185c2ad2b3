using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

/// <summary>The shipped level menu tells each level's state by a mark or a word, never by colour alone.</summary>
public class LevelStateMarksTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Completed_newest_and_closed_levels_each_wear_their_own_mark()
    {
        var progress = host.Engine.GetAsset<Progress>("Progress");
        progress.SetLevelCompleted(0);
        progress.SetLevelCompleted(1);
        host.Engine.Scenes.LoadScene("level menu");
        host.Step(10);

        // Level by level: the check, the "new" badge, the lock.
        var marks = new List<string>();
        for (var level = 0; level < 4; level++)
        {
            var button = host.Engine.Find("Menu")!.Transform.Find($"Pager/Strip/Page 1/Grid/lvl {level}")!;
            marks.Add(string.Join('+', new[] { "Done", "New", "Lock" }.Where(m => button.Find(m)!.SceneObject.ActiveSelf)));
        }

        Assert.Equal(["Done", "Done", "New", "Lock"], marks);
    }
}
