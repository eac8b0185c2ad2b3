using Stepwise.Engine.Interface;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

/// <summary>
/// The level HUD as a level opens, and the level menu, at the window sizes players use: the widgets shown (the bars,
/// the run column, the cards, the introduction card and the first steps' lines; the page dots and the cards) each
/// keep a place of their own.
/// </summary>
public class HudLayoutTests
{
    // The widgets under the HUD that may show at the opening: the program panel by its list (its bar carries the
    // controls), the run column by its buttons (its rect holds the ones that wait for a run).
    private static readonly string[] Widgets = ["Top", "Panel/View", "Controls", "Cards", "Intro", "Tutorial", "Run/Speed", "Run/Step", "Run/Restart"];

    // The levels that open with an introduction card: the most crowded openings.
    public static TheoryData<string> LevelsWithIntro() =>
        WindowSizes.Levels(file => File.ReadAllText(file).Contains("template: tutorial/intro", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(LevelsWithIntro))]
    public void The_opening_widgets_do_not_overlap_at_any_window_size(string level)
    {
        var overlaps = new List<string>();
        WindowSizes.AtEach(level, (host, width, height) =>
        {
            var hud = host.Engine.Find("HUD")!.Transform;
            var shown = new List<(string Name, Rect Rect)>();
            foreach (var name in Widgets)
            {
                if (hud.Find(name) is RectTransform widget && widget.SceneObject.ActiveInHierarchy)
                    shown.Add((name, widget.ScreenRect));
            }
            Assert.Contains(shown, w => w.Name == "Intro");
            AddOverlaps(shown, $"{width}x{height}", overlaps);
        });

        Assert.Empty(overlaps);
    }

    [Fact]
    public void The_level_menus_page_dots_and_cards_do_not_overlap_at_any_window_size()
    {
        var overlaps = new List<string>();
        WindowSizes.AtEach("level menu", (host, width, height) =>
        {
            var menu = host.Engine.Find("Menu")!.Transform;
            var shown = new List<(string Name, Rect Rect)>();
            var dots = menu.Find("Dots")!;
            for (var i = 0; i < dots.ChildCount; i++)
            {
                if (dots.GetChild(i) is RectTransform dot && dot.SceneObject.ActiveInHierarchy && !dot.SceneObject.IsDestroyRequested)
                    shown.Add(("dot " + (i + 1), dot.ScreenRect));
            }
            Assert.True(shown.Count > 1, $"{width}x{height}: {shown.Count} page dots");
            foreach (var name in (string[])["Cards/Allowance", "Cards/Watch"])
                shown.Add((name, ((RectTransform)menu.Find(name)!).ScreenRect));
            AddOverlaps(shown, $"{width}x{height}", overlaps);
        });

        Assert.Empty(overlaps);
    }

    private static void AddOverlaps(List<(string Name, Rect Rect)> shown, string size, List<string> overlaps)
    {
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                if (shown[i].Rect.Overlaps(shown[j].Rect))
                    overlaps.Add($"{size}: {shown[i].Name} {shown[i].Rect} and {shown[j].Name} {shown[j].Rect}");
            }
        }
    }
}
