/*
 * Runs a small paged level menu, built from YAML strings, on an 800 by 600 screen and checks its
 * pages, dots and turning. Open writes the templates, textures and progress asset, completes some
 * levels, loads the scene and steps it until the strip has settled. A test then turns pages,
 * clicks or scrolls, steps again and reads the result through Strip and PageAtRest. The page is
 * worked out from where the strip lies on screen, so movement is checked as well as the
 * component's own page number.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

public class LevelPagesTests : IDisposable
{
    /// <summary>
    /// Open replaces PER_PAGE with a number before writing the scene. Pager and Strip stretch over
    /// their parent with no extra size, and the canvas maps units to pixels, so a page is exactly
    /// as wide as the screen; PageAtRest depends on that. The Listener on Dots collects the page
    /// numbers sent by onPageChange.
    /// </summary>
    private const string Menu = """
        objects:
          - name: Menu
            rect: {}
            components:
              - type: Canvas
                scaleMode: ConstantPixelSize
              - type: ProgressDisplayer
                item: progress
            children:
              - name: Pager
                rect: { anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0, 0.5], sizeDelta: [0, 0] }
                components:
                  - type: HorizontalSnapScroll
                    sensivity: 1
                    decelerationTime: 0.3
                    rectTransform: Strip
                children:
                  - name: Strip
                    rect: { anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0, 0.5], sizeDelta: [0, 0] }
                    components:
                      - type: DisplayProgressLevelPages
                        displayer: /Menu
                        pageTemplate: page
                        levelTemplate: level button
                        dotTemplate: dot
                        dots: /Menu/Dots
                        levelsPerPage: PER_PAGE
                        onPageChange: [{ target: /Menu/Dots, component: Listener, call: Int }]
              - name: Dots
                rect: { sizeDelta: [300, 20] }
                components:
                  - type: HorizontalLayoutGroup
                  - type: Listener
        """;

    private const string Page = """
        name: Page
        rect: {}
        children:
          - name: Grid
            rect: { sizeDelta: [400, 300] }
            components:
              - type: GridLayoutGroup
                cellSize: [90, 90]
        """;

    /// <summary>
    /// The path image starts at 20 by 20, a size no test texture has, so a width of 4 or 6 shows
    /// that it took the size of its texture.
    /// </summary>
    private const string Button = """
        name: Level button
        rect: { sizeDelta: [90, 90] }
        components:
          - type: Image
          - type: Button
            onClick: [{ target: ., component: DisplayProgressLevelUnlocked, call: LoadLevel }]
          - type: DisplayProgressLevelUnlocked
        children:
          - name: path
            rect: { sizeDelta: [20, 20] }
            components:
              - type: Image
        """;

    private const string Dot = """
        name: Dot
        rect: { sizeDelta: [20, 20] }
        components:
          - type: Image
          - type: Button
        """;

    /// <summary>
    /// Five steps of 0.1 s cover 0.5 s, longer than the scroll's decelerationTime of 0.3 s, so a
    /// glide has ended by the time a test reads the page.
    /// </summary>
    private readonly GameWorld world = new(frameTime: 0.1f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds the menu for the given record and returns its pages component. Everything is written
    /// and completed before LoadScene, because the opening page is chosen from the record as it
    /// stands when the pages are built.
    /// </summary>
    private DisplayProgressLevelPages Open(int levels, int perPage, int completed)
    {
        Screen.Of(world.Engine).SetSize(800, 600);
        world.File("templates/page.yaml", Page).File("templates/level button.yaml", Button).File("templates/dot.yaml", Dot)
            .File("scenes/levels.yaml", Menu.Replace("PER_PAGE", perPage.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .File("assets/progress.yaml", Assets.Progress([.. Enumerable.Repeat(0, levels)]));
        for (var k = 0; k < levels; k++)
            world.File($"resources/Textures/AtlasPath/{k}.png", Png.Image(4, 4));
        var progress = world.Asset<Progress>("progress");
        // Completes levels from the first upward, so the newest open level has the index given by
        // completed, or is the last one when all are done.
        for (var i = 0; i < completed; i++)
            progress.SetLevelCompleted(i);
        world.Engine.Scenes.LoadScene("levels");
        world.Step(5);
        return world.Engine.Find("/Menu/Pager/Strip")!.GetComponent<DisplayProgressLevelPages>()!;
    }

    private RectTransform Strip => (RectTransform)world.Engine.Find("/Menu/Pager/Strip")!.Transform;

    /// <summary>
    /// The strip moves left by 800 pixels a page, so an x of -1600 is page 2. A strip more than a
    /// thousandth of a page (0.8 pixel) off fails here instead of being rounded to a page it has
    /// not reached.
    /// </summary>
    private int PageAtRest()
    {
        var page = -Strip.ScreenRect.x / 800f;
        Assert.True(MathF.Abs(page - MathF.Round(page)) < 1e-3f, $"not at rest: page {page}");
        return (int)MathF.Round(page);
    }

    /// <summary>
    /// The opening page is the newest open level divided by the page size, rounded down: 17
    /// completed at 8 a page gives 17 / 8 = 2. With all 40 completed the last level, 39, counts
    /// instead, giving page 4.
    /// </summary>
    public static TheoryData<int, int, int, string, int> Builds => new()
    {
        // Levels, levels a page, levels completed: the buttons on each page, the page it opens on.
        { 8, 6, 0, "6 2", 0 },
        { 8, 6, 6, "6 2", 1 },
        { 8, 8, 7, "8", 0 },
        { 40, 8, 0, "8 8 8 8 8", 0 },
        { 40, 8, 17, "8 8 8 8 8", 2 },
        { 40, 8, 40, "8 8 8 8 8", 4 },
        { 40, 6, 39, "6 6 6 6 6 6 4", 6 },
        { 1, 6, 0, "1", 0 },
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void Pages_hold_the_records_levels_in_order_and_open_on_the_newest_open_levels(int levels, int perPage, int completed, string perPageCounts, int opening)
    {
        var pages = Open(levels, perPage, completed);
        var strip = Strip;
        var counts = new List<int>();
        // Runs on across pages, so a level that is skipped, repeated or out of order breaks the
        // name check.
        var next = 0;
        for (var p = 0; p < strip.ChildCount; p++)
        {
            var grid = strip.GetChild(p).Find("Grid")!;
            counts.Add(grid.ChildCount);
            for (var i = 0; i < grid.ChildCount; i++)
                Assert.Equal("lvl " + next++, grid.GetChild(i).SceneObject.Name);
            // Each page is one pager wide, side by side.
            Assert.Equal(800f, ((RectTransform)strip.GetChild(p)).ScreenRect.width, 3);
        }
        Assert.Equal(perPageCounts, string.Join(" ", counts));
        Assert.Equal(counts.Count, pages.PageCount);
        Assert.Equal(counts.Count, world.Engine.Find("/Menu/Dots")!.Transform.ChildCount);
        Assert.Equal(opening, PageAtRest());
        Assert.Equal(opening, pages.CurrentPage);
        // Exactly one page number is heard, even when the menu opens on page 0: listeners learn
        // the opening page, and learn it once.
        Assert.Equal([opening.ToString(System.Globalization.CultureInfo.InvariantCulture)], world.Engine.Find("/Menu/Dots")!.GetComponent<Listener>()!.heard);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void Turning_stops_at_either_end_and_a_rebuild_keeps_the_page_shown()
    {
        var pages = Open(40, 8, 0);
        pages.ShowPreviousPage();
        world.Step(5);
        Assert.Equal(0, PageAtRest());
        // Four turns reach page 4, the last of five; the other two must leave the strip there.
        for (var i = 0; i < 6; i++)
        {
            pages.ShowNextPage();
            world.Step(5);
        }
        Assert.Equal(4, PageAtRest());
        // Neither number names a page, and both calls must be ignored rather than moved to the
        // nearest end: clamping -1 would finish on page 0, not 4.
        pages.ShowPage(9);
        pages.ShowPage(-1);
        world.Step(5);
        Assert.Equal(4, PageAtRest());

        // Page 2 is chosen because a fresh menu would open on page 0 once level 0 is completed, so
        // resting on 2 after the rebuild cannot come from the opening rule.
        pages.ShowPage(2);
        world.Step(5);
        // A change of the record rebuilds the pages; the player stays where they were.
        world.Asset<Progress>("progress").SetLevelCompleted(0);
        world.Step(3);
        Assert.Equal(2, PageAtRest());
        // Still five children, so the rebuild replaced the old pages and did not add to them.
        Assert.Equal(5, Strip.ChildCount);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void A_dot_glides_to_its_page_and_the_pressed_locked_level_stays_closed()
    {
        Open(40, 8, 0);
        var dot = (RectTransform)world.Engine.Find("/Menu/Dots")!.Transform.GetChild(3);
        world.Host.Click(dot.ScreenRect.Center);
        world.Step(5);
        Assert.Equal(3, PageAtRest());

        // With 8 levels a page, page 3 starts at level 3 * 8 = 24, which is closed because nothing
        // is completed.
        var locked = (RectTransform)Strip.GetChild(3).Find("Grid")!.GetChild(0);
        Assert.Equal("lvl 24", locked.SceneObject.Name);
        world.Host.Click(locked.ScreenRect.Center);
        world.Step(5);
        Assert.Equal("levels", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_record_without_levels_builds_no_page_and_turns_nowhere()
    {
        var pages = Open(0, 6, 0);
        Assert.Equal(0, pages.PageCount);
        pages.ShowNextPage();
        world.Engine.Input.Scroll(-1f);
        world.Step(5);
        Assert.Equal(0, Strip.ChildCount);
        Assert.Equal(Vector2.Zero, new Vector2(Strip.ScreenRect.x, 0f));
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void The_pages_follow_the_safe_palette_setting_in_both_directions()
    {
        // Written before Open so that the first build of the pages already reads the setting as
        // on.
        world.File("assets/Settings.yaml", "type: Settings\nsafePalette: true\n");
        // The safe textures are 6 pixels wide and the ordinary ones 4, so an image's width tells
        // which set it came from.
        for (var k = 0; k < 10; k++)
            world.File($"resources/Textures/AtlasPath/safe/{k}.png", Png.Image(6, 6));
        Open(10, 8, 0);
        // Page names count from 1 while levels count from 0: level 7 is on "Page 1" and level 8 on
        // "Page 2" (8 / 8 + 1). Ten levels thus cover two pages.
        float[] Widths() => [.. Enumerable.Range(0, 10).Select(k => world.Engine.Find($"/Menu/Pager/Strip/Page {k / 8 + 1}/Grid/lvl {k}")!.Transform.Find("path")!.SceneObject.GetComponent<Image>()!.RectTransform!.sizeDelta.X)];

        // Read before the setting changes, since the same lookup gives new widths afterwards. No
        // frame is stepped between the change and the second reading, so the images must follow at
        // once.
        var opened = Widths();
        Settings.Of(world.Engine)!.SafePalette = false;

        Assert.All(opened, w => Assert.Equal(6f, w));
        Assert.All(Widths(), w => Assert.Equal(4f, w));
        Assert.Empty(world.Errors());
    }
}
