using Stepwise.Engine.Interface;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Ads;

/// <summary>
/// The level HUD's "watch a card" button and its allowance line lie clear of every other part of the HUD that can
/// show at the same time, in every shipped level at the window sizes players use: a part drawn over the button would
/// hide it and take the clicks meant for it.
/// </summary>
public class HudCardsPlacementTests
{
    // The top bar, the program panel, the first level's hints, the introduction card, the failure line and the run
    // column: each shows while the cards' button is there to press.
    private static readonly string[] Neighbours = ["Top", "Panel", "Tutorial", "Intro", "Failure", "Run"];

    public static TheoryData<string> Levels() => WindowSizes.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_cards_overlap_no_other_part_of_the_hud_at_any_window_size(string level)
    {
        var overlaps = new List<string>();
        WindowSizes.AtEach(level, (host, width, height) =>
        {
            var hud = host.Engine.Find("HUD")!.Transform;
            var cards = ((RectTransform)hud.Find("Cards")!).ScreenRect;
            foreach (var name in Neighbours)
            {
                if (hud.Find(name) is RectTransform part)
                {
                    // The tutorial's nudges hang under its box; they belong to it.
                    var rects = new List<(string Name, Rect Rect)> { (name, part.ScreenRect) };
                    var children = new List<RectTransform>();
                    part.SceneObject.GetComponentsInChildren(children, includeInactive: true);
                    foreach (var child in children)
                    {
                        if (child.SceneObject.Name == "Nudge")
                            rects.Add((name + "/Nudge", child.ScreenRect));
                    }

                    foreach (var (partName, rect) in rects)
                    {
                        if (rect.Overlaps(cards))
                            overlaps.Add($"{width}x{height}: Cards {cards} overlaps {partName} {rect}");
                    }
                }
            }
        });

        Assert.Empty(overlaps);
    }
}
