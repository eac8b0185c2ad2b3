using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Scenes;

/// <summary>
/// A menu whose views are the direct children of its object, one shown at a time, switched by cross-fading their
/// canvas groups: the shown views become non-interactive at once and fade out over the first half of
/// <see cref="fadeDuration"/>, the selected one fades in over the second half and becomes interactive at its end. The
/// <see cref="KeyButtonTrigger"/>s and <see cref="FocusNavigation"/>s inside a view act only while it is shown. A child without a canvas group is passed
/// over; a view counts as shown while its group is interactable. Times are seconds of game time.
/// </summary>
public class AlphaViewStack : Component
{
    /// <summary>The view selected on the first frame; none leaves the views as the scene has them.</summary>
    public Transform? startSelection;

    /// <summary>The length of a whole cross-fade, in seconds of game time.</summary>
    [Min(0)]
    public float fadeDuration = 1f;

    /// <summary>Raised by <see cref="Select"/> with the view selected, and by <see cref="SelectNone"/> with none.</summary>
    public readonly TransformEvent onView = new();

    // At most one fade of each kind runs; starting one stops the running one of its kind where it stands.
    private Routine? fadeIn;
    private Routine? fadeOut;

    private readonly List<KeyButtonTrigger> triggers = [];
    private readonly List<FocusNavigation> navigations = [];

    /// <summary>Cross-fades to <paramref name="selection"/>: the shown views fade out, the selection fades in.</summary>
    public void Select(Transform selection)
    {
        var own = Transform;
        if (own.ChildCount == 0)
            return;
        onView.Invoke(selection);
        for (var i = 0; i < own.ChildCount; i++)
        {
            var child = own.GetChild(i);
            if (child.SceneObject.GetComponent<CanvasGroup>() is not { } group)
                continue;
            if (ReferenceEquals(child, selection))
            {
                StopRoutine(fadeIn);
                fadeIn = StartRoutine(FadeIn(group, child));
            }
            else if (group.interactable)
            {
                StopRoutine(fadeOut);
                fadeOut = StartRoutine(FadeOut(group, child));
            }
        }
    }

    /// <summary>Fades every shown view out.</summary>
    public void SelectNone()
    {
        var own = Transform;
        if (own.ChildCount == 0)
            return;
        onView.Invoke(null!);
        for (var i = 0; i < own.ChildCount; i++)
        {
            var child = own.GetChild(i);
            if (child.SceneObject.GetComponent<CanvasGroup>() is { interactable: true } group)
            {
                StopRoutine(fadeOut);
                fadeOut = StartRoutine(FadeOut(group, child));
            }
        }
    }

    /// <summary>Shows <paramref name="selection"/> at once and hides the shown views, without fades or <see cref="onView"/>; running fades go on.</summary>
    public void SelectWithoutFade(Transform selection)
    {
        var own = Transform;
        if (own.ChildCount == 0)
            return;
        for (var i = 0; i < own.ChildCount; i++)
        {
            var child = own.GetChild(i);
            if (child.SceneObject.GetComponent<CanvasGroup>() is not { } group)
                continue;
            if (ReferenceEquals(child, selection))
            {
                group.alpha = 1f;
                Show(group, child, true);
            }
            else if (group.interactable)
            {
                Show(group, child, false);
                group.alpha = 0f;
            }
        }
    }

    protected override void Start()
    {
        if (startSelection is not null)
            Select(startSelection);
    }

    private IEnumerator<Wait> FadeIn(CanvasGroup group, Transform view)
    {
        var half = fadeDuration * 0.5f;
        yield return Wait.ForSeconds(half);
        var time = Context.Time;
        var start = time.Ticks;
        var end = time.DeadlineAfter(half);
        while (!time.Reached(end))
        {
            group.alpha = Fraction(time.Ticks - start, half);
            yield return Wait.NextFrame;
        }
        group.alpha = 1f;
        Show(group, view, true);
        fadeIn = null;
    }

    private IEnumerator<Wait> FadeOut(CanvasGroup group, Transform view)
    {
        var half = fadeDuration * 0.5f;
        Show(group, view, false);
        var time = Context.Time;
        var start = time.Ticks;
        var end = time.DeadlineAfter(half);
        while (!time.Reached(end))
        {
            group.alpha = 1f - Fraction(time.Ticks - start, half);
            yield return Wait.NextFrame;
        }
        group.alpha = 0f;
        fadeOut = null;
    }

    private static float Fraction(long elapsed, float seconds) => seconds > 0f ? Math.Clamp((float)(GameTime.ToSeconds(elapsed) / seconds), 0f, 1f) : 1f;

    private void Show(CanvasGroup group, Transform view, bool shown)
    {
        group.interactable = shown;
        group.blocksRaycasts = shown;
        // A view's key shortcuts belong to the nearest stack above them: a view that is a stack itself keeps its own.
        if (!ReferenceEquals(view.SceneObject.GetComponentInParent<AlphaViewStack>(includeInactive: true), this))
            return;
        triggers.Clear();
        view.SceneObject.GetComponentsInChildren(triggers, includeInactive: true);
        for (var i = 0; i < triggers.Count; i++)
            triggers[i].Enabled = shown;
        triggers.Clear();
        // The view's keyboard and gamepad focus goes with its key triggers: the last navigation enabled takes the keys.
        navigations.Clear();
        view.SceneObject.GetComponentsInChildren(navigations, includeInactive: true);
        for (var i = 0; i < navigations.Count; i++)
            navigations[i].Enabled = shown;
        navigations.Clear();
    }
}
