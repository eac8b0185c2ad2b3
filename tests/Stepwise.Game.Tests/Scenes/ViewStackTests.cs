/*
 * Checks two ways of showing one child view at a time: AlphaViewStack, which fades canvas groups
 * and switches their input and keys, and ViewStack, which activates and deactivates objects. Most
 * fade tests build their scene with Views, make a selection, step a headless engine in frames of
 * 0.1 s and compare a view's state as one short string. A fade spends half of fadeDuration hiding
 * the old view and the other half showing the new one. Events are raised within the selecting
 * call, so tests of events alone need no steps.
 */
using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Game.Core;
using Stepwise.Game.Scenes;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Scenes;

public class ViewStackTests
{
    /// <summary>A stack of views A, B and C, each with a canvas group and a key trigger; A shown, the others hidden.</summary>
    private sealed class Views
    {
        /// <summary>
        /// Views does not dispose the host it creates; a test takes it into a using of its own.
        /// </summary>
        public Views(float fadeDuration = 1f)
        {
            Host = new HeadlessHost(assemblies: [GameAssembly.Assembly], frameTime: 0.1f);
            var e = Host.Engine;
            var stackObject = e.CreateObject("Stack");
            Stack = stackObject.AddComponent<AlphaViewStack>();
            Stack.fadeDuration = fadeDuration;
            // SelectWithoutFade raises no event, so Heard is still empty when a test begins,
            // although the listener is attached before the first selection.
            Stack.onView.AddListener(v => Heard.Add("view " + (v?.SceneObject.Name ?? "none")));
            foreach (var name in new[] { "A", "B", "C" })
            {
                var view = e.CreateObject(name);
                view.Transform.SetParent(stackObject.Transform, false);
                view.AddComponent<CanvasGroup>();
                var key = e.CreateObject(name + " key");
                key.Transform.SetParent(view.Transform, false);
                // The trigger sits on a child of the view, so KeysOn also shows that the stack
                // reaches below the view's own object.
                key.AddComponent<KeyButtonTrigger>().button = "Cancel";
            }
            Stack.SelectWithoutFade(View("A"));
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public AlphaViewStack Stack { get; }

        public List<string> Heard { get; } = [];

        public Transform View(string name) => Stack.Transform.Find(name)!;

        public CanvasGroup Group(string name) => View(name).SceneObject.GetComponent<CanvasGroup>()!;

        public bool KeysOn(string name) => View(name).Find(name + " key")!.SceneObject.GetComponent<KeyButtonTrigger>()!.Enabled;

        /// <summary>"alpha interactable keys" of a view, e.g. "0.4 off off".</summary>
        public string State(string name)
        {
            var g = Group(name);
            // Rounding removes the float error from the alpha, and the invariant culture keeps the
            // decimal point in any locale, so 0.6 can be compared as text.
            return $"{MathF.Round(g.alpha, 3).ToString(CultureInfo.InvariantCulture)} {(g.interactable ? "on" : "off")} {(KeysOn(name) ? "on" : "off")}";
        }
    }

    // Selecting B while A is shown, with a fade of 1 s in frames of 0.1 s: the state of A and B after so many frames.
    public static TheoryData<int, string, string> CrossFade => new()
    {
        { 0, "1 off off", "0 off off" },
        { 2, "0.6 off off", "0 off off" },
        { 5, "0 off off", "0 off off" },
        { 7, "0 off off", "0.4 off off" },
        { 9, "0 off off", "0.8 off off" },
        { 10, "0 off off", "1 on on" },
    };

    /// <summary>
    /// Each half of the fade lasts 0.5 s. After 2 frames A is at 1 - 0.2 / 0.5 = 0.6, and after 7
    /// frames B is at (0.7 - 0.5) / 0.5 = 0.4. A loses input and keys in the call itself and B gets
    /// them only at full alpha, so neither reacts in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrossFade))]
    public void Selecting_a_view_fades_the_shown_one_out_then_the_selection_in(int frames, string a, string b)
    {
        var views = new Views();
        using var host = views.Host;
        views.Stack.Select(views.View("B"));
        host.Step(frames);
        Assert.Equal(a, views.State("A"));
        Assert.Equal(b, views.State("B"));
        Assert.Equal("0 off off", views.State("C"));
        Assert.Equal(["view B"], views.Heard);
    }

    /// <summary>
    /// Even with no duration the two halves stay apart: the fade out completes in the call, the
    /// fade in needs a frame, and until then neither view is visible.
    /// </summary>
    [Fact]
    public void With_no_fade_time_the_old_view_goes_within_the_call_and_the_new_one_comes_on_the_next_frame()
    {
        var views = new Views(fadeDuration: 0f);
        using var host = views.Host;
        views.Stack.Select(views.View("B"));
        Assert.Equal("0 off off", views.State("A"));
        Assert.Equal("0 off off", views.State("B"));
        host.Step();
        Assert.Equal("1 on on", views.State("B"));
    }

    /// <summary>
    /// The alpha is 0 at half time and climbs from there: after 8 frames it is (0.8 - 0.5) / 0.5 =
    /// 0.6. Unlike a newly selected view, this one has input and keys on at each check, also at
    /// alpha 0.
    /// </summary>
    [Fact]
    public void Selecting_the_shown_view_again_restarts_its_fade_in_and_it_stays_interactive()
    {
        var views = new Views();
        using var host = views.Host;
        views.Stack.Select(views.View("A"));
        Assert.Equal("1 on on", views.State("A"));
        host.Step(5);
        Assert.Equal("0 on on", views.State("A"));
        host.Step(3);
        Assert.Equal("0.6 on on", views.State("A"));
        host.Step(2);
        Assert.Equal("1 on on", views.State("A"));
    }

    [Fact]
    public void Select_none_fades_every_shown_view_and_only_the_last_fade_out_completes()
    {
        var views = new Views();
        using var host = views.Host;
        views.Stack.SelectWithoutFade(views.View("B"));
        // SelectWithoutFade hides only what is shown: A goes, B comes, and both now count as shown.
        views.Group("A").interactable = true;
        views.Group("A").alpha = 1f;
        views.Stack.SelectNone();
        // Six frames go past the 0.5 s a fade out takes. Both views have lost input and keys by
        // then, but only B has reached alpha 0; A is left at 1.
        host.Step(6);
        Assert.Equal("1 off off", views.State("A"));
        Assert.Equal("0 off off", views.State("B"));
        // The word none is what the fixture's listener writes for the null view that SelectNone
        // passes.
        Assert.Equal(["view none"], views.Heard);
    }

    [Fact]
    public void Without_a_fade_the_selection_is_shown_at_once_and_no_event_is_raised()
    {
        var views = new Views();
        using var host = views.Host;
        views.Stack.SelectWithoutFade(views.View("C"));
        Assert.Equal("0 off off", views.State("A"));
        Assert.Equal("1 on on", views.State("C"));
        // Raycasts have to follow the selection, since a transparent group that still blocks them
        // would catch the pointer in front of the shown view.
        Assert.True(views.Group("C").blocksRaycasts);
        Assert.False(views.Group("A").blocksRaycasts);
        Assert.Empty(views.Heard);
    }

    [Fact]
    public void A_stack_without_views_ignores_selections_and_a_view_that_is_a_stack_keeps_its_own_keys()
    {
        using var host = new HeadlessHost(assemblies: [GameAssembly.Assembly], frameTime: 0.1f);
        var e = host.Engine;
        var empty = e.CreateObject("Empty").AddComponent<AlphaViewStack>();
        var heard = 0;
        empty.onView.AddListener(_ => heard++);
        // With no child views, neither a selection nor SelectNone may raise the event.
        empty.Select(empty.Transform);
        empty.SelectNone();
        Assert.Equal(0, heard);

        var outer = e.CreateObject("Outer").AddComponent<AlphaViewStack>();
        var inner = e.CreateObject("Inner");
        inner.Transform.SetParent(outer.Transform, false);
        inner.AddComponent<CanvasGroup>();
        inner.AddComponent<AlphaViewStack>();
        var key = inner.AddComponent<KeyButtonTrigger>();
        var other = e.CreateObject("Other");
        other.Transform.SetParent(outer.Transform, false);
        other.AddComponent<CanvasGroup>();
        outer.SelectWithoutFade(other.Transform);
        // The inner stack loses its input like any view that is not selected, yet the key trigger
        // on its object stays enabled, where that of a plain view would go off.
        Assert.False(inner.GetComponent<CanvasGroup>()!.interactable);
        Assert.True(key.Enabled);
    }

    [Fact]
    public void The_start_selection_is_faded_in_on_the_first_frame()
    {
        using var host = new HeadlessHost(assemblies: [GameAssembly.Assembly], frameTime: 0.1f);
        var e = host.Engine;
        var stack = e.CreateObject("Stack");
        var view = e.CreateObject("View");
        view.Transform.SetParent(stack.Transform, false);
        var group = view.AddComponent<CanvasGroup>();
        // Hidden beforehand, so that full alpha and input at the end can only come from the start
        // selection. Four frames are 0.4 s, twice the fade.
        group.interactable = false;
        group.alpha = 0f;
        var s = stack.AddComponent<AlphaViewStack>();
        s.startSelection = view.Transform;
        s.fadeDuration = 0.2f;
        host.Step(4);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.interactable);
    }

    [Fact]
    public void A_listener_tells_its_view_from_the_others_and_from_none()
    {
        var views = new Views(fadeDuration: 0f);
        using var host = views.Host;
        var listener = host.Engine.CreateObject("Listener").AddComponent<AlphaViewStackListener>();
        listener.view = views.View("B");
        listener.alphaViewStack = views.Stack;
        // The listener subscribes when it is enabled. Its stack was set after it was added, so it
        // is switched off and on to take up that stack.
        listener.Enabled = false;
        listener.Enabled = true;
        var log = new List<string>();
        listener.onView.AddListener(() => log.Add("B"));
        listener.onNotView.AddListener(() => log.Add("not B"));

        views.Stack.Select(views.View("A"));
        views.Stack.Select(views.View("B"));
        views.Stack.SelectNone();
        Assert.Equal(["not B", "B", "not B"], log);

        // Disabled, it no longer listens; enabled again, it listens once, not twice.
        listener.Enabled = false;
        // This selection goes unheard. The next one picks B again and still adds an entry, because
        // selecting the view already selected raises the event too.
        views.Stack.Select(views.View("B"));
        listener.Enabled = true;
        views.Stack.Select(views.View("B"));
        Assert.Equal(["not B", "B", "not B", "B"], log);
    }

    // A plain stack of three views: which is active before, the operation, which are active after, what it raised.
    public static TheoryData<int, string, string, string> PlainSteps => new()
    {
        { 1, "next", "2", "1" },
        { 2, "next", "0", "2" },
        { 0, "previous", "2", "0" },
        { 1, "previous", "0", "1" },
        { 1, "select 2", "2", "2" },
        { 1, "select outsider", "", "" },
        { 1, "none", "", "none none none" },
        { -1, "next", "", "" },
        { -1, "previous", "", "" },
    };

    /// <summary>
    /// Next and previous wrap around, from 2 to 0 and from 0 to 2, and raise the view that was
    /// left, while select raises the one chosen. None raises null once for each of the three views.
    /// An outsider leaves no view active and raises nothing, and with no active view to start from,
    /// next and previous change nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlainSteps))]
    public void A_plain_stack_switches_views_by_activating_them(int active, string operation, string activeAfter, string raised)
    {
        using var host = new HeadlessHost(assemblies: [GameAssembly.Assembly]);
        var e = host.Engine;
        var stackObject = e.CreateObject("Stack");
        var stack = stackObject.AddComponent<ViewStack>();
        var children = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            children[i] = e.CreateObject(i.ToString(CultureInfo.InvariantCulture));
            children[i].Transform.SetParent(stackObject.Transform, false);
            // An active value of -1 matches no index, so all three views start inactive.
            children[i].SetActive(i == active);
        }
        var outsider = e.CreateObject("outsider");
        var log = new List<string>();
        // Added once the children are set up, so the log holds only what the operation raised.
        stack.onViewChange.AddListener(o => log.Add(o?.Name ?? "none"));

        switch (operation)
        {
            case "next": stack.SelectNext(); break;
            case "previous": stack.SelectPrevious(); break;
            case "select 2": stack.Select(children[2]); break;
            case "select outsider": stack.Select(outsider); break;
            case "none": stack.SelectNone(); break;
        }
        // The names are joined in child order, so an empty string stands for no active view.
        Assert.Equal(activeAfter, string.Join(" ", children.Where(c => c.ActiveSelf).Select(c => c.Name)));
        Assert.Equal(raised, string.Join(" ", log));
    }

    [Fact]
    public void A_plain_stack_without_views_does_nothing()
    {
        using var host = new HeadlessHost(assemblies: [GameAssembly.Assembly]);
        var stack = host.Engine.CreateObject("Stack").AddComponent<ViewStack>();
        var raised = 0;
        stack.onViewChange.AddListener(_ => raised++);
        // Select is given the stack's own object, which is not one of its views; like the other
        // three calls it must pass without an event.
        stack.Select(stack.SceneObject);
        stack.SelectNone();
        stack.SelectNext();
        stack.SelectPrevious();
        Assert.Equal(0, raised);
    }
}
