using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Scenes;

namespace Stepwise.Game.Display;

/// <summary>
/// The level menu: one button per level picture, in the order of the record, in a scrolling grid on its own object,
/// rebuilt when enabled and at every change of the record; on its first frame it scrolls to the row of the newest
/// open level. Its displayer must be set in scene data: it does not look for one.
/// </summary>
public sealed class DisplayProgressLevelMenu : ProgressPropertyDisplayer
{
    /// <summary>The resource folder of the level pictures: picture k is level k's.</summary>
    public const string AtlasPath = "Textures/AtlasPath";

    /// <summary>The template of one level button: a <see cref="DisplayProgressLevelUnlocked"/> and a child "path" with an image.</summary>
    public SceneTemplate? levelTemplate;

    // The level pictures, loaded when created; the safe palette's set while the player has it on.
    private readonly LevelPictures pictures = new();

    /// <summary>Destroys the buttons (at the end of the frame) and builds one per picture, named "lvl N", in menu order.</summary>
    public override void Display(Progress item)
    {
        if (levelTemplate is null)
            return;
        var own = Transform;
        // Backwards: outside a frame destruction is immediate and takes the child out of the list. Inside one it
        // waits for the frame's end, so the old items are hidden at once and left out of this frame's layout.
        for (var i = own.ChildCount - 1; i >= 0; i--)
        {
            var old = own.GetChild(i).SceneObject;
            old.SetActive(false);
            Context.Destroy(old);
        }
        pictures.Clear();
        var order = item.Order;
        var button = levelTemplate.GetComponent<DisplayProgressLevelUnlocked>();
        if (order.Length < pictures.Count)
            Log.Error($"DisplayProgressLevelMenu {Name}: the progress order lists {order.Length} levels for {pictures.Count} pictures at \"{AtlasPath}\"; expected one entry per picture.", this);
        for (var i = 0; i < pictures.Count && i < order.Length; i++)
        {
            var level = order[i];
            // Set on the template itself, so the copy has its level from its creation on (its first display included).
            if (button is not null)
                button.Id = level;
            var copy = Context.Instantiate(levelTemplate, own);
            copy.Name = LevelScene.Name(level);
            if (copy.Transform.Find("path")?.SceneObject.GetComponent<Image>() is { } image)
                pictures.Dress(image, level);
        }
    }

    /// <summary>Loads the level pictures; it does not look for a displayer.</summary>
    protected override void Awake() => pictures.Load(Context);

    protected override void OnEnable()
    {
        pictures.Follow();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        pictures.Unfollow();
    }

    protected override void Start() => ScrollToNewestLevel();

    private void ScrollToNewestLevel()
    {
        if (GetComponent<GridLayoutGroup>() is not { } grid || Transform is not RectTransform area || displayer?.Item is not { } progress)
            return;
        var columns = (int)MathF.Floor(area.Rect.width / (grid.cellSize.X + grid.spacing.X));
        // A grid narrower than one cell has no whole column: the view stays at the top.
        if (columns <= 0)
            return;
        var rows = ButtonCount() / columns;
        var row = (progress.GetLastUnlockedLevelId() - 1) / columns;
        var f = row < 2 ? 0f : row >= rows - 2 ? 1f : (row - 2) / (float)rows;
        if (GetComponentInParent<ScrollRect>() is not { } scroll)
            return;
        // The grid is laid out in this frame's late pass; the scroll view needs the content's size now.
        grid.LayoutNow();
        scroll.VerticalNormalizedPosition = 1f - f;
    }

    // Buttons of an earlier build wait for the end of the frame to go; only the current ones count.
    private int ButtonCount()
    {
        var own = Transform;
        var count = 0;
        for (var i = 0; i < own.ChildCount; i++)
        {
            if (!own.GetChild(i).SceneObject.IsDestroyRequested)
                count++;
        }
        return count;
    }
}
