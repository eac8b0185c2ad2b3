using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Scenes;
using Stepwise.Game.Widgets;

namespace Stepwise.Game.Display;

/// <summary>
/// The level menu as pages: its object is the strip of a <see cref="HorizontalSnapScroll"/>, and it builds one page
/// per <see cref="levelsPerPage"/> levels of the record, in menu order, each page as wide as the pager, with one dot
/// per page that glides to its page when pressed. It opens on the page of the newest open level, turns pages with the
/// wheel and with <see cref="ShowNextPage"/> and <see cref="ShowPreviousPage"/>, and marks the dot of the page
/// nearest to the pager; the keys' focus moving onto a level of another page brings that page. Rebuilt when enabled and at every change of the record. A drag that starts on a level button
/// is taken by the strip, so it never presses the button.
/// </summary>
public sealed class DisplayProgressLevelPages : ProgressPropertyDisplayer, IDragHandler
{
    /// <summary>One page; its child "Grid", or the page itself, holds the buttons.</summary>
    public SceneTemplate? pageTemplate;

    /// <summary>One level button, as the scrolling menu's (<see cref="DisplayProgressLevelMenu.levelTemplate"/>).</summary>
    public SceneTemplate? levelTemplate;

    /// <summary>One page dot: a button, with its colour on the image of its child "Pip" (or its own).</summary>
    public SceneTemplate? dotTemplate;

    /// <summary>Where the dots go.</summary>
    public RectTransform? dots;

    /// <summary>How many levels a page holds.</summary>
    [Min(1)]
    public int levelsPerPage = 8;

    /// <summary>The scroll whose strip this object is; the nearest one above when not set.</summary>
    public HorizontalSnapScroll? snapScroll;

    /// <summary>The colour of the dots of the pages not shown.</summary>
    public Color dotColor = new(1f, 1f, 1f, 0.35f);

    /// <summary>The colour of the dot of the page shown.</summary>
    public Color currentDotColor = Color.White;

    /// <summary>Each notch of the wheel turns a page (up: back, down: on).</summary>
    public bool wheel = true;

    /// <summary>Raised with the page nearest to the pager whenever that changes (the first time included).</summary>
    public readonly IntEvent onPageChange = new();

    /// <summary>Raised after <see cref="onPageChange"/>: whether a page lies before the one shown.</summary>
    public readonly BoolEvent onHasPreviousPage = new();

    /// <summary>Raised after <see cref="onPageChange"/>: whether a page lies after the one shown.</summary>
    public readonly BoolEvent onHasNextPage = new();

    private readonly LevelPictures pictures = new();
    private int pageCount;
    private int shown = -1;
    private float wheelTurn;
    private Selectable? lastFocus;

    /// <summary>The number of pages built.</summary>
    public int PageCount => pageCount;

    /// <summary>The page the strip rests on or glides to.</summary>
    public int CurrentPage => pageCount == 0 ? 0 : Math.Clamp((int)MathF.Round(Strip.pivot.X * pageCount), 0, pageCount - 1);

    private RectTransform Strip => (RectTransform)Transform;

    /// <summary>Glides to page <paramref name="page"/>; a page that does not exist is ignored.</summary>
    public void ShowPage(int page)
    {
        if ((uint)page < (uint)pageCount)
            snapScroll?.SnapToIndex(page);
    }

    /// <summary>Glides to the next page, if there is one.</summary>
    public void ShowNextPage() => ShowPage(CurrentPage + 1);

    /// <summary>Glides to the previous page, if there is one.</summary>
    public void ShowPreviousPage() => ShowPage(CurrentPage - 1);

    /// <summary>Destroys the pages and dots (at the end of the frame) and builds them again from the record.</summary>
    public override void Display(Progress item)
    {
        if (pageTemplate is null || levelTemplate is null || Transform is not RectTransform strip)
            return;
        var keep = pageCount > 0 ? CurrentPage : -1;
        Clear(strip);
        if (dots is not null)
            Clear(dots);
        pictures.Clear();
        var order = item.Order;
        var count = Math.Min(pictures.Count, order.Length);
        pageCount = (count + levelsPerPage - 1) / levelsPerPage;
        shown = -1;
        // The strip is as many pager widths wide as there are pages; page k starts at the fraction k / n of it.
        strip.anchorMin = new Vector2(0f, 0f);
        strip.anchorMax = new Vector2(Math.Max(1, pageCount), 1f);
        strip.sizeDelta = Vector2.Zero;
        var button = levelTemplate.GetComponent<DisplayProgressLevelUnlocked>();
        for (var p = 0; p < pageCount; p++)
        {
            var page = Context.Instantiate(pageTemplate, strip);
            page.Name = "Page " + (p + 1);
            if (page.Transform is RectTransform pr)
            {
                pr.anchorMin = new Vector2(p / (float)pageCount, 0f);
                pr.anchorMax = new Vector2((p + 1) / (float)pageCount, 1f);
                pr.pivot = new Vector2(0f, 0.5f);
                pr.anchoredPosition = Vector2.Zero;
                pr.sizeDelta = Vector2.Zero;
            }
            var grid = page.Transform.Find("Grid") ?? page.Transform;
            for (var i = p * levelsPerPage; i < count && i < (p + 1) * levelsPerPage; i++)
            {
                var level = order[i];
                // Set on the template itself, so the copy has its level from its creation on.
                if (button is not null)
                    button.Id = level;
                var copy = Context.Instantiate(levelTemplate, grid);
                copy.Name = LevelScene.Name(level);
                if (copy.Transform.Find("path")?.SceneObject.GetComponent<Image>() is { } image)
                    pictures.Dress(image, level);
            }
            if (dots is not null && dotTemplate is not null)
            {
                var dot = Context.Instantiate(dotTemplate, dots);
                dot.Name = "Dot " + (p + 1);
                var index = p;
                dot.GetComponent<Button>()?.onClick.AddListener(() => ShowPage(index));
            }
        }
        // A rebuild keeps the page shown; the first build opens on the newest open level's.
        Place(keep >= 0 ? Math.Min(keep, pageCount - 1) : NewestPage(item, order));
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    protected override void Awake()
    {
        base.Awake();
        pictures.Load(Context);
        snapScroll ??= GetComponentInParent<HorizontalSnapScroll>();
    }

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

    protected override void Update()
    {
        if (!wheel || pageCount == 0)
            return;
        wheelTurn += Context.Input.ScrollDelta;
        if (MathF.Abs(wheelTurn) < 1f)
            return;
        var step = wheelTurn > 0f ? -1 : 1;
        wheelTurn = 0f;
        ShowPage(CurrentPage + step);
    }

    protected override void LateUpdate()
    {
        FollowFocus();
        // Right after a rebuild inside a frame the old pages wait for the frame's end to go: count from the next one.
        if (snapScroll is null || pageCount == 0 || Transform.ChildCount != pageCount || (dots is not null && dotTemplate is not null && dots.ChildCount != pageCount))
            return;
        var nearest = snapScroll.NearestIndex();
        if (nearest == shown)
            return;
        shown = nearest;
        if (dots is not null)
        {
            for (var i = 0; i < dots.ChildCount; i++)
            {
                var dot = dots.GetChild(i);
                if ((dot.Find("Pip") ?? dot).SceneObject.GetComponent<Image>() is { } image)
                    image.color = i == nearest ? currentDotColor : dotColor;
            }
        }
        onPageChange.Invoke(nearest);
        onHasPreviousPage.Invoke(nearest > 0);
        onHasNextPage.Invoke(nearest < pageCount - 1);
    }

    // The keys' focus moved onto a level of another page (the arrows or the d-pad): that page comes into view.
    private void FollowFocus()
    {
        // Only a move of the focus turns the page, so the page keys and the dots can take the view from a focus at rest.
        var focus = InterfaceSystem.Find(Engine)?.Events.Selected;
        if (ReferenceEquals(focus, lastFocus))
            return;
        lastFocus = focus;
        if (pageCount == 0 || focus is not { } selected)
            return;
        var strip = Transform;
        for (var t = selected.Transform; t.Parent is not null; t = t.Parent)
        {
            if (!ReferenceEquals(t.Parent, strip))
                continue;
            var page = t.GetSiblingIndex();
            if (page != CurrentPage && page < pageCount)
                ShowPage(page);
            return;
        }
    }

    private int NewestPage(Progress item, int[] order)
    {
        var newest = item.GetLastUnlockedLevelId() - 1;
        var at = Array.IndexOf(order, newest);
        return at < 0 ? 0 : at / levelsPerPage;
    }

    // Rests the strip on a page at once, without a glide.
    private void Place(int page)
    {
        var strip = Strip;
        strip.pivot = new Vector2(pageCount == 0 || page <= 0 ? 0f : page / (float)pageCount, strip.pivot.Y);
        var p = strip.Position;
        strip.Position = new Vector3(0f, p.Y, 0f);
    }

    // Backwards: outside a frame destruction is immediate and takes the child out of the list.
    private void Clear(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var old = parent.GetChild(i).SceneObject;
            old.SetActive(false);
            Context.Destroy(old);
        }
    }
}
