/*
 * Tests the level menu, from the buttons it builds to the scene a button loads. Most tests load a
 * small menu scene from the YAML below through Open, which writes the record and the pictures
 * first because the buttons are built from them as the scene loads. Others build a single display
 * in code under a ProgressDisplayer. A change to the record rebuilds the buttons, so they must be
 * fetched again through Buttons afterwards. Listeners on the buttons record their events, and
 * picture widths tell which level and palette a button shows.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Scenes;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

public class LevelMenuTests : IDisposable
{
    /// <summary>
    /// Each button carries its own Listener, so what is heard belongs to that button alone and
    /// starts empty when the menu is rebuilt. The picture starts at 20 by 20, a size no test
    /// picture has, so resizing to the picture is visible.
    /// </summary>
    private const string Button = """
        name: Level button
        rect: { sizeDelta: [90, 90] }
        components:
          - type: DisplayProgressLevelUnlocked
            onLevelUnlocked: [{ target: ., component: Listener, call: Say, arg: open }]
            onLevelNotUnlocked: [{ target: ., component: Listener, call: Say, arg: locked }]
            onLastLevelUnlocked: [{ target: ., component: Listener, call: Say, arg: newest }]
            onPercentChange: [{ target: ., component: Listener, call: Float }]
          - type: Listener
          - type: SceneLoader
        children:
          - name: path
            rect: { sizeDelta: [20, 20] }
            components:
              - type: Image
        """;

    /// <summary>
    /// The sizes matter to the scroll tests: a view 400 wide and 300 high, with cells of 90 and
    /// gaps of 10. The count label sits outside the grid, so the grid's children are only buttons.
    /// </summary>
    private const string Menu = """
        objects:
          - name: Levels
            rect: { sizeDelta: [400, 300] }
            components:
              - type: ProgressDisplayer
                item: progress
              - type: ScrollRect
                content: Grid
                horizontal: false
            children:
              - name: Grid
                rect: { sizeDelta: [400, 300] }
                components:
                  - type: GridLayoutGroup
                    cellSize: [90, 90]
                    spacing: [10, 10]
                    fitToContent: Height
                  - type: DisplayProgressLevelMenu
                    displayer: ..
                    levelTemplate: level button
              - name: Count
                rect: { sizeDelta: [100, 20] }
                components:
                  - type: Text
                  - type: DisplayProgresLevelUnlockedText
        """;

    private readonly GameWorld world = new();

    public LevelMenuTests()
    {
        world.File("templates/level button.yaml", Button).File("scenes/levels.yaml", Menu);
    }

    public void Dispose() => world.Dispose();

    private void Pictures(int count)
    {
        // Different sizes, so each button's picture shows which level it is.
        for (var k = 0; k < count; k++)
            world.File($"resources/Textures/AtlasPath/{k}.png", Png.Image(10 + k, 4));
    }

    /// <summary>
    /// The files must exist before the scene is loaded. Passing 0 pictures gives a menu without
    /// buttons, while the record still has its levels.
    /// </summary>
    private Progress Open(string progressAsset, int pictures)
    {
        world.File("assets/progress.yaml", progressAsset);
        Pictures(pictures);
        world.Engine.Scenes.LoadScene("levels");
        return world.Asset<Progress>("progress");
    }

    private SceneObject[] Buttons()
    {
        var grid = world.Engine.Find("Levels/Grid")!.Transform;
        // Buttons replaced by a rebuild can still be children of the grid until their destruction
        // is carried out, so they are left out here.
        return [.. Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).SceneObject).Where(o => !o.IsDestroyRequested)];
    }

    private static List<string> Heard(SceneObject button) => button.GetComponent<Listener>()!.heard;

    [Fact]
    public void The_menu_holds_one_button_per_picture_in_the_records_order_each_with_its_own_picture()
    {
        // The replaced order puts level 2 first on screen. It changes only the position: level 2
        // is still locked and level 0 is still the open one.
        Open(Assets.Progress(1, 1, 1).Replace("order: [0, 1, 2]", "order: [2, 0, 1]"), pictures: 3);

        var buttons = Buttons();

        Assert.Equal(["lvl 2", "lvl 0", "lvl 1"], buttons.Select(b => b.Name));
        var pictures = buttons.Select(b => b.Transform.Find("path")!.SceneObject.GetComponent<Image>()!).ToArray();
        // The width is 10 plus the level's id, so 12, 10, 11 proves that pictures follow the level
        // and not the position.
        Assert.Equal([12f, 10f, 11f], pictures.Select(p => p.sprite!.NativeSize.X));
        Assert.All(pictures, p => Assert.Equal(p.sprite!.NativeSize, p.RectTransform!.sizeDelta));
        Assert.Equal(["locked", "0"], Heard(buttons[0]));
        Assert.Equal(["open", "newest", "0"], Heard(buttons[1]));
        Assert.Empty(world.Errors());
    }

    /// <summary>
    /// Level 3 opens through level 2 alone: completing 3 itself leaves it locked. Level 0 has no
    /// predecessor and is open from the start. The closing 0 is the share of earned fragments,
    /// announced for locked levels too.
    /// </summary>
    [Theory]
    [InlineData(new int[] { }, 3, "locked 0")]
    [InlineData(new int[] { }, 0, "open newest 0")]
    [InlineData(new[] { 2 }, 3, "open newest 0")]
    [InlineData(new[] { 2, 3 }, 3, "open 0")]
    [InlineData(new[] { 3 }, 3, "locked 0")]
    [InlineData(new[] { 0 }, 1, "open newest 0")]
    [InlineData(new[] { 0 }, 0, "open 0")]
    public void A_button_is_open_only_through_its_predecessor_and_newest_while_not_completed(int[] completed, int level, string expected)
    {
        world.File("assets/progress.yaml", Assets.Progress(1, 1, 1, 1, 1));
        var progress = world.Asset<Progress>("progress");
        foreach (var id in completed)
            progress.SetLevelCompleted(id);
        var listener = new Listener();
        var button = new DisplayProgressLevelUnlocked { Id = level };
        button.onLevelUnlocked.AddListener(listener.Says("open"));
        button.onLevelNotUnlocked.AddListener(listener.Says("locked"));
        button.onLastLevelUnlocked.AddListener(listener.Says("newest"));
        button.onPercentChange.AddListener(listener.Float);

        world.Load("menu", Objects.Object("Menu", new ProgressDisplayer { item = progress }).With(Objects.Object("Button", button)));

        Assert.Equal(expected, string.Join(" ", listener.heard));
    }

    /// <summary>
    /// One of four fragments gives 0.25. A level without fragments has nothing to divide by and
    /// counts as full, 1.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1 }, 0.25f)]
    [InlineData(2, new[] { 0, 1 }, 1f)]
    [InlineData(3, new int[] { }, 0f)]
    [InlineData(0, new int[] { }, 1f)]
    public void The_share_of_a_level_is_its_earned_fragments_over_all_and_1_without_fragments(int fragments, int[] earned, float share)
    {
        world.File("assets/progress.yaml", Assets.Progress(1, fragments));
        var progress = world.Asset<Progress>("progress");
        var flags = new bool[fragments];
        foreach (var k in earned)
            flags[k] = true;
        // The flags are stored before the display is loaded, so exactly one share is announced,
        // with the final value.
        progress.SetFragments(1, flags);
        var percent = new DisplayProgressLevelFragmentPercent { idLevel = 1 };
        var shares = new List<float>();
        percent.onPercentChange.AddListener(shares.Add);

        world.Load("menu", Objects.Object("Menu", new ProgressDisplayer { item = progress }, percent));

        Assert.Equal([share], shares);
    }

    /// <summary>
    /// With the first n levels completed, level n is the newest open one, in row n / 4 counted from
    /// 0. Level 11 is in row 2, which still leaves the view at the top, 1; level 12 in row 3 gives
    /// 0.9 and level 28 in row 7 gives 0.5. Row 8 goes to the bottom, 0, and so does a menu with
    /// all 40 completed.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(11, 1f)]
    [InlineData(12, 0.9f)]
    [InlineData(20, 0.7f)]
    [InlineData(28, 0.5f)]
    [InlineData(32, 0f)]
    [InlineData(40, 0f)]
    public void The_menu_scrolls_on_its_first_frame_to_the_row_of_the_newest_open_level(int completed, float position)
    {
        // 400 wide, cells of 90 with 10 between: 4 columns; 40 buttons make 10 rows.
        var progress = Open(Assets.Progress([.. Enumerable.Repeat(0, 40)]), pictures: 40);
        // The levels are completed after loading but before the first step, so the scroll must use
        // the record as it stands at that step.
        for (var id = 0; id < completed; id++)
            progress.SetLevelCompleted(id);
        var scroll = world.Engine.FindObjectOfType<ScrollRect>()!;

        world.Step();

        Assert.Equal(40, Buttons().Length);
        Assert.Equal(position, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_grid_narrower_than_one_cell_leaves_the_view_at_the_top()
    {
        Open(Assets.Progress([.. Enumerable.Repeat(0, 12)]), pictures: 12);
        var scroll = world.Engine.FindObjectOfType<ScrollRect>()!;
        var grid = world.Engine.Find("Levels/Grid")!.GetRectTransform()!;
        // At 80 wide not even one cell of 90 fits, so there is no column count from which to work
        // out a row.
        grid.sizeDelta = grid.sizeDelta with { X = 80f };
        var before = scroll.VerticalNormalizedPosition;

        world.Step();

        Assert.Equal(before, scroll.VerticalNormalizedPosition);
        Assert.Equal(0f, grid.anchoredPosition.Y);
    }

    [Fact]
    public void Completing_a_level_rebuilds_the_menu_and_opens_the_next_button()
    {
        var progress = Open(Assets.Progress(1, 1, 1), pictures: 3);
        world.Step();

        progress.SetLevelCompleted(0);
        world.Step();

        var buttons = Buttons();
        Assert.Equal(3, buttons.Length);
        // A button that had survived would have kept what it heard at loading, "newest" included.
        // The short list shows that it was built anew.
        Assert.Equal(["open", "0"], Heard(buttons[0]));
        Assert.Equal(["open", "newest", "0"], Heard(buttons[1]));
        // Levels 0 and 1 are open, the second through the completion of the first.
        Assert.Equal("2/3", world.Engine.FindObjectOfType<Text>()!.text);
    }

    [Fact]
    public void The_open_count_reads_as_open_over_all()
    {
        // Without pictures there are no buttons, so the count must come from the record.
        // Completing 0 and 1 leaves levels 0, 1 and 2 open, hence 3 of 40.
        var progress = Open(Assets.Progress([.. Enumerable.Repeat(0, 40)]), pictures: 0);
        progress.SetLevelCompleted(0);
        progress.SetLevelCompleted(1);

        Assert.Equal("3/40", world.Engine.FindObjectOfType<Text>()!.text);
    }

    // Buttons in grid order: lvl 2, lvl 0, lvl 1. A closed level's button loads nothing, whatever its own completion.
    [Theory]
    [InlineData(new int[] { }, 1, "lvl 0")]
    [InlineData(new int[] { }, 0, "levels")]
    [InlineData(new int[] { }, 2, "levels")]
    [InlineData(new[] { 0 }, 2, "lvl 1")]
    [InlineData(new[] { 0 }, 0, "levels")]
    [InlineData(new[] { 0, 2 }, 0, "levels")]
    [InlineData(new[] { 0, 1 }, 0, "lvl 2")]
    public void Pressing_a_button_loads_its_levels_scene_only_when_the_level_is_open(int[] completed, int button, string expected)
    {
        var progress = Open(Assets.Progress(1, 1, 1).Replace("order: [0, 1, 2]", "order: [2, 0, 1]"), pictures: 3);
        foreach (var level in completed)
            progress.SetLevelCompleted(level);
        // Completing levels rebuilds the menu; the step lets that settle before a button is picked
        // by its position.
        world.Step();
        for (var k = 0; k < 3; k++)
        {
            // Declared inside the loop, so each factory keeps its own name; using k there would
            // see 3 by the time a scene is built.
            var name = "lvl " + k;
            world.Engine.Scenes.Register(name, () => new Stepwise.Engine.Scenes.SceneBuild([Objects.Object(name)]));
        }

        Buttons()[button].GetComponent<DisplayProgressLevelUnlocked>()!.LoadLevel();
        world.Step(2);

        // "levels" is the menu's own scene, so that value means the press loaded nothing.
        Assert.Equal(expected, world.Engine.Scenes.ActiveScene.Name);
    }

    // Authored pictures are 10 + k wide, the safe palette's 30 + k; "missing" lists levels drawn only as authored.
    public static TheoryData<bool, int[], float[]> PaletteSets => new()
    {
        { false, [], [10f, 11f, 12f] },
        { true, [], [30f, 31f, 32f] },
        { true, [1], [30f, 11f, 32f] },
    };

    [Theory]
    [MemberData(nameof(PaletteSets))]
    public void The_menu_shows_the_safe_palettes_pictures_while_the_setting_is_on(bool safePalette, int[] missing, float[] widths)
    {
        // The setting is written before the scene is loaded, so the first build of the menu has to
        // obey it.
        world.File("assets/Settings.yaml", $"type: Settings\nsafePalette: {(safePalette ? "true" : "false")}\n");
        for (var k = 0; k < 3; k++)
        {
            // A level left out here has no safe picture, and its button must fall back to the
            // authored one without logging an error: with 1 missing the widths are 30, 11, 32.
            if (!missing.Contains(k))
                world.File($"resources/Textures/AtlasPath/safe/{k}.png", Png.Image(30 + k, 4));
        }

        Open(Assets.Progress(1, 1, 1), pictures: 3);

        Assert.Equal(widths, Buttons().Select(PictureWidth));
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void Switching_the_palette_changes_the_shown_pictures_at_once_and_back()
    {
        world.File("assets/Settings.yaml", "type: Settings\n");
        for (var k = 0; k < 2; k++)
            world.File($"resources/Textures/AtlasPath/safe/{k}.png", Png.Image(30 + k, 4));
        var progress = Open(Assets.Progress(1, 1), pictures: 2);
        var settings = Settings.Of(world.Engine)!;

        settings.SafePalette = true;
        // No step comes between the switch and this reading, so the shown pictures must change
        // within the setter. ToArray fixes the widths now; a lazy query would be read after the
        // setting is off again.
        var safe = Buttons().Select(PictureWidth).ToArray();
        // A rebuild after the switch (a level completed) keeps the safe set.
        progress.SetLevelCompleted(0);
        world.Step();
        var rebuilt = Buttons().Select(PictureWidth).ToArray();
        settings.SafePalette = false;

        Assert.Equal([30f, 31f], safe);
        Assert.Equal([30f, 31f], rebuilt);
        Assert.Equal([10f, 11f], Buttons().Select(PictureWidth));
    }

    /// <summary>
    /// Reads the width of the image's rectangle, not of its sprite, so it also depends on the menu
    /// having sized the image to its picture.
    /// </summary>
    private static float PictureWidth(SceneObject button) => button.Transform.Find("path")!.SceneObject.GetComponent<Image>()!.RectTransform!.sizeDelta.X;

    [Fact]
    public void Without_a_template_the_menu_builds_nothing()
    {
        world.File("assets/progress.yaml", Assets.Progress(1, 1));
        Pictures(2);
        var progress = world.Asset<Progress>("progress");
        var displayer = new ProgressDisplayer { item = progress };
        // The level template is left unset. Two pictures exist, so buttons would otherwise be due;
        // the menu must stay empty without logging an error.
        var menu = new DisplayProgressLevelMenu { Displayer = displayer };

        world.Load("menu", Objects.Object("Levels", displayer).With(Objects.Object("Grid", menu)));

        Assert.Equal(0, menu.Transform.ChildCount);
        Assert.Empty(world.Errors());
    }
}
