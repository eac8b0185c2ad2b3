using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// The interface of one engine: the screen, the canvases, and the late-frame pass that lays out layout groups,
/// routes the pointer (<see cref="Events"/>) and builds the <see cref="DrawList"/>; in the drawing moment it runs
/// the immediate-mode pass (<see cref="Gui"/>). The host installs it with <see cref="Of"/> (the first enabled canvas
/// does too) and, after each frame, draws the scene, then <see cref="DrawList"/>, then <see cref="ImmediateGui.Commands"/>.
/// </summary>
public sealed class InterfaceSystem : IEngineSystem
{
    private readonly EngineContext engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<InterfaceDrawItem> drawList = [];
    private readonly List<InterfaceMeshItem> meshList = [];
    private readonly List<Scene> scenes = [];
    private readonly List<ModalGroup> modals = [];
    private readonly List<FocusNavigation> navigations = [];
    private float textScale = 1f;

    private InterfaceSystem(EngineContext engine)
    {
        this.engine = engine;
        Screen = new Screen(engine.Display);
        Events = new EventSystem(this, engine);
        Gui = new ImmediateGui(engine.Input, Screen);
        engine.Drawing += RunImmediatePass;
        engine.SceneSet.Activated += OnSceneActivated;
        RefreshScenes();
    }

    /// <summary>The window's size in pixels, as the interface lays out against it.</summary>
    public Screen Screen { get; }

    /// <summary>Finds what the pointer is over and sends the pointer events.</summary>
    public EventSystem Events { get; }

    /// <summary>The immediate-mode controls drawn this frame by <see cref="IImmediateGui"/> components.</summary>
    public ImmediateGui Gui { get; }

    /// <summary>
    /// How much larger than authored the front end draws the labels' text (1 as authored, never below). A label grows
    /// only as far as its own rect still holds the text; the rects themselves keep their size. Takes effect at the
    /// next drawn frame.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Max(1f, value) : 1f;
    }

    /// <summary>The enabled canvases, bottom first, as of the last late-frame pass.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The card or dialog that takes the input now: the one shown last of those shown, or null.</summary>
    public ModalGroup? TopModal => modals.Count > 0 ? modals[^1] : null;

    /// <summary>True when a card or dialog is shown and <paramref name="t"/> lies outside it: input meant for <paramref name="t"/> is not taken.</summary>
    public bool IsBlockedByModal(Transform t)
    {
        if (TopModal is not { } top)
            return false;
        for (var at = t; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, top.Transform))
                return false;
        }
        return true;
    }

    internal void AddModal(ModalGroup modal)
    {
        modals.Remove(modal);
        modals.Add(modal);
    }

    internal void RemoveModal(ModalGroup modal) => modals.Remove(modal);

    /// <summary>The focus navigation that takes the keys now: the one shown last of those shown, or null.</summary>
    public FocusNavigation? TopNavigation => navigations.Count > 0 ? navigations[^1] : null;

    internal void AddNavigation(FocusNavigation navigation)
    {
        navigations.Remove(navigation);
        navigations.Add(navigation);
    }

    internal void RemoveNavigation(FocusNavigation navigation) => navigations.Remove(navigation);

    /// <summary>Every graphic to draw, bottom first, as of the last late-frame pass (after this frame's pointer events).</summary>
    public IReadOnlyList<InterfaceDrawItem> DrawList => drawList;

    /// <summary>
    /// Every interface mesh to draw, bottom first, built with <see cref="DrawList"/>; each one's
    /// <see cref="InterfaceMeshItem.DrawIndex"/> says where it goes among the graphics.
    /// </summary>
    public IReadOnlyList<InterfaceMeshItem> MeshList => meshList;

    /// <summary>The interface system of an engine, installed now when it has none.</summary>
    public static InterfaceSystem Of(EngineContext engine)
    {
        if (engine.GetSystem<InterfaceSystem>() is { } found)
            return found;
        var system = new InterfaceSystem(engine);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The interface system of an engine, or null when none was installed.</summary>
    public static InterfaceSystem? Find(EngineContext? engine) => engine?.GetSystem<InterfaceSystem>();

    /// <summary>The late-frame pass: layout, pointer routing, then the draw list.</summary>
    public void OnLateFrame()
    {
        SortCanvases();
        UpdateLayout();
        Events.Process();
        BuildDrawList();
    }

    /// <summary>Runs every enabled layout group of the canvases now, innermost first (the late-frame pass does this each frame).</summary>
    public void UpdateLayout()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRootCanvas)
                LayoutTree((RectTransform)canvases[i].Transform);
        }
    }

    /// <summary>Rebuilds <see cref="DrawList"/> from the current state (the late-frame pass does this each frame).</summary>
    public void BuildDrawList()
    {
        drawList.Clear();
        meshList.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsRootCanvas)
                Draw((RectTransform)canvas.Transform, default, canvas, true);
        }
    }

    /// <summary>
    /// The top-most graphic under a screen point (pixels, origin bottom left) that takes the pointer: a raycast target,
    /// in groups that block raycasts, inside its masks. Canvases are tried from the top; within one, later siblings
    /// and children lie over earlier ones and over their parent.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsRootCanvas && Hit((RectTransform)canvas.Transform, default, canvas, screenPoint) is { } hit)
                return hit;
        }
        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep the order they were enabled in) and allocation-free.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private void LayoutTree(RectTransform t)
    {
        if (!t.SceneObject.ActiveInHierarchy)
            return;
        // Children first, so a group sized to its content is sized before its parent's group places it.
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child)
                LayoutTree(child);
        }
        if ((t.SceneObject.kinds & InterfaceKinds.LayoutGroup) == 0)
            return;
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
            {
                try
                {
                    group.LayoutNow();
                }
                catch (Exception e)
                {
                    engine.ReportException(e, group);
                }
            }
        }
    }

    private void Draw(RectTransform t, in Node parent, Canvas canvas, bool isRoot)
    {
        if (!t.SceneObject.ActiveInHierarchy)
            return;
        var node = Enter(t, parent, isRoot ? canvas : null);
        var components = t.SceneObject.Components;
        var count = (t.SceneObject.kinds & InterfaceKinds.Graphic) != 0 ? components.Count : 0;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                var color = g.color * g.Tint;
                color.a *= node.Alpha;
                var screen = RectTransform.ToScreen(node.Layout, node.Offset, node.Scale);
                drawList.Add(new InterfaceDrawItem(g, canvas, screen, color, node.Scale, node.Clipped, node.Clip));
            }
        }
        if ((t.SceneObject.kinds & InterfaceKinds.CanvasRenderer) != 0)
            AddMesh(t, node);
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child)
                Draw(child, node, canvas, false);
        }
    }

    // The mesh lies over its object's graphics and under its children, as a graphic's own drawing would.
    private void AddMesh(RectTransform t, in Node node)
    {
        var components = t.SceneObject.Components;
        CanvasRenderer? renderer = null;
        var color = Color.White;
        var graphic = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasRenderer { IsActiveAndEnabled: true } r)
                renderer ??= r;
            else if (!graphic && components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                graphic = true;
                color = g.color * g.Tint;
            }
        }
        if (renderer?.Mesh is not { } mesh || renderer.GetMaterial(0) is not { } material)
            return;
        color *= material.Color;
        color.a *= node.Alpha;
        var screen = RectTransform.ToScreen(node.Layout, node.Offset, node.Scale);
        var pivot = screen.Min + (t.pivot * screen.Size);
        meshList.Add(new InterfaceMeshItem(renderer, mesh, material, drawList.Count, pivot, node.Scale, color, node.Clipped, node.Clip));
    }

    private static Graphic? Hit(RectTransform t, in Node parent, Canvas? root, Vector2 point)
    {
        if (!t.SceneObject.ActiveInHierarchy)
            return null;
        var node = Enter(t, parent, root);
        if (node.Clipped && !node.Clip.Contains(point))
            return null;
        // The reverse of drawing order: last child first, the object itself under its children.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            if (t.GetChild(i) is RectTransform child && Hit(child, node, null, point) is { } hit)
                return hit;
        }
        if (!node.Blocks || !RectTransform.ToScreen(node.Layout, node.Offset, node.Scale).Contains(point))
            return null;
        if ((t.SceneObject.kinds & InterfaceKinds.Graphic) == 0)
            return null;
        var components = t.SceneObject.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { raycastTarget: true, IsActiveAndEnabled: true } g)
                return g;
        }
        return null;
    }

    /// <summary>The state at an object: its layout, its mapping to the screen, and what its groups and masks make of it.</summary>
    private static Node Enter(RectTransform t, in Node parent, Canvas? root)
    {
        var node = parent;
        if (root is not null)
        {
            var factor = root.ScaleFactor;
            node.Layout = new Rect(Vector2.Zero, root.Size);
            node.Offset = Vector2.Zero;
            node.Scale = new Vector2(factor, factor);
            node.Alpha = 1f;
            node.Blocks = true;
            node.Clipped = false;
            node.Clip = default;
        }
        else
        {
            node.Layout = t.Layout(parent.Layout);
            t.ApplyLocalScale(node.Layout, ref node.Offset, ref node.Scale);
        }
        if ((t.SceneObject.kinds & (InterfaceKinds.CanvasGroup | InterfaceKinds.RectMask)) == 0)
            return node;
        var grouped = false;
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is CanvasGroup g && !grouped)
            {
                // Only the first group of an object counts, as CanvasGroup's own queries read it.
                grouped = true;
                if (g.ignoreParentGroups)
                {
                    node.Alpha = g.alpha;
                    node.Blocks = g.blocksRaycasts;
                }
                else
                {
                    node.Alpha *= g.alpha;
                    node.Blocks &= g.blocksRaycasts;
                }
            }
            else if (c is RectMask)
            {
                var screen = RectTransform.ToScreen(node.Layout, node.Offset, node.Scale);
                node.Clip = node.Clipped ? Rect.Intersect(node.Clip, screen) : screen;
                node.Clipped = true;
            }
        }
        return node;
    }

    private void RunImmediatePass()
    {
        Gui.BeginPass();
        // With no immediate-mode tool enabled anywhere the walk over every object would call nothing.
        if (engine.CountEnabled(InterfaceKinds.ImmediateGui) == 0)
        {
            Gui.EndPass();
            return;
        }
        try
        {
            for (var i = 0; i < scenes.Count; i++)
            {
                var scene = scenes[i];
                if (!scene.IsLoaded)
                    continue;
                var roots = scene.Roots;
                for (var r = 0; r < roots.Count; r++)
                    VisitImmediate(roots[r]);
            }
        }
        finally
        {
            Gui.EndPass();
        }
    }

    private void VisitImmediate(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var components = o.Components;
        var count = (o.kinds & InterfaceKinds.ImmediateGui) != 0 ? components.Count : 0;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is IImmediateGui gui && components[i].IsActiveAndEnabled)
            {
                Gui.ResetStyle();
                try
                {
                    gui.OnImmediateGui(Gui);
                }
                catch (Exception e)
                {
                    engine.ReportException(e, components[i]);
                }
            }
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            VisitImmediate(t.GetChild(i).SceneObject);
    }

    private void OnSceneActivated(Scene scene) => RefreshScenes();

    private void RefreshScenes()
    {
        // Kept as a list so the per-frame pass does not enumerate the scene service.
        scenes.Clear();
        foreach (var s in engine.SceneSet.All)
            scenes.Add(s);
    }

    private struct Node
    {
        public Rect Layout;
        public Vector2 Offset;
        public Vector2 Scale;
        public float Alpha;
        public bool Blocks;
        public bool Clipped;
        public Rect Clip;
    }
}
