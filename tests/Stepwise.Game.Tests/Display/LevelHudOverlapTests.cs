using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Tests.Cameras;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

/// <summary>
/// What a level shows as it opens, at the window sizes players use: the card offer at the right edge stays clear of
/// the introduction card and the first hint, so neither is covered and no click on one lands on the other.
/// </summary>
public class LevelHudOverlapTests
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1024, 768), (800, 600), (1920, 1080)];

    public static TheoryData<string> Levels() => LevelFramingTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_card_offer_keeps_clear_of_the_introduction_and_the_hint(string level)
    {
        var faults = new List<string>();
        foreach (var (width, height) in Sizes)
        {
            using var host = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);
            host.Engine.Display.Width = width;
            host.Engine.Display.Height = height;
            host.Engine.Scenes.LoadScene(level);
            host.Step(3);

            var hud = host.Engine.Find("HUD")!.Transform;
            var cards = ((RectTransform)hud.Find("Cards")!).ScreenRect;
            foreach (var name in new[] { "Intro", "Tutorial" })
            {
                if (hud.Find(name) is RectTransform shown && shown.SceneObject.ActiveInHierarchy && shown.ScreenRect.Overlaps(cards))
                    faults.Add($"{width}x{height}: {name} {shown.ScreenRect} overlaps Cards {cards}");
            }
        }

        Assert.Empty(faults);
    }
}
