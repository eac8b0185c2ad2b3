using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Scenes;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>
/// Every button, slider and toggle of each shipped menu view can be reached by the arrow keys alone: from the focus
/// the first key gives, a walk over the four arrows (each tried from every place reached) finds them all, so no
/// control is left only to the pointer.
/// </summary>
public class MenuFocusWalkTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private static readonly string[] Arrows = ["up", "down", "left", "right"];

    // The scene, the view (the object whose FocusNavigation moves the focus) and the view to show first, if any.
    public static TheoryData<string, string, string> Views() => new()
    {
        { "main menu", "/Canvas/Main", "" },
        { "main menu", "/Canvas/Settings", "/Canvas/Settings" },
        { "main menu", "/Canvas/Credits", "/Canvas/Credits" },
        { "level menu", "/Menu", "" },
        { "ending", "/Canvas/Card", "" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_arrows_reach_every_control_of_the_view(string scene, string view, string show)
    {
        // Every level open, so every level button takes the focus.
        host.Engine.GetAsset<Progress>("Progress").CompleteAllLevels();
        host.Engine.Scenes.LoadScene(scene);
        host.Step(20);
        if (show.Length > 0)
        {
            host.Engine.Find("/Canvas")!.GetComponent<AlphaViewStack>()!.Select(host.Engine.Find(show)!.Transform);
            host.Step(20);
        }
        var root = host.Engine.Find(view)!;
        var navigation = root.GetComponent<FocusNavigation>()!;
        var events = host.Engine.GetSystem<InterfaceSystem>()!.Events;

        var controls = new List<Selectable>();
        root.GetComponentsInChildren(controls);
        controls.RemoveAll(c => !c.IsActiveAndEnabled || !c.IsInteractable());
        Assert.NotEmpty(controls);

        // The level menu's pages glide to the focus, so a place in the walk is the focused control and the page in
        // view (the back button leads elsewhere from each page); a view without pages has page 0 alone.
        var pages = host.Engine.Find("/Menu/Pager/Strip")?.GetComponent<DisplayProgressLevelPages>();
        int Page() => pages?.CurrentPage ?? 0;
        host.TapKey("down");
        Assert.NotNull(events.Selected);
        var start = (events.Selected, Page());
        var seen = new HashSet<(Selectable, int)> { start };
        var queue = new Queue<(Selectable Control, int Page)>([start]);
        var reached = new HashSet<Selectable> { start.Selected };
        while (queue.Count > 0)
        {
            var (from, page) = queue.Dequeue();
            foreach (var arrow in Arrows)
            {
                pages?.ShowPage(page);
                events.Select(from);
                host.Step(15);
                host.TapKey(arrow);
                host.Step(15);
                if (events.Selected is { } to && seen.Add((to, Page())))
                {
                    reached.Add(to);
                    queue.Enqueue((to, Page()));
                }
            }
        }

        var missed = controls.Where(c => !reached.Contains(c)).Select(c => Path(c, root.Transform)).ToList();
        Assert.True(missed.Count == 0, $"{scene} {view}: the arrows never reach {string.Join(", ", missed)}");
        Assert.True(navigation.IsTop);
        Assert.Empty(host.LogSink.Errors);
    }

    private static string Path(Component c, Transform root)
    {
        var path = c.SceneObject.Name;
        for (var t = c.Transform.Parent; t is not null && t != root; t = t.Parent)
            path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
