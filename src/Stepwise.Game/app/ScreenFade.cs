using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.App;

/// <summary>
/// A full-screen veil on a canvas group that fades in when the scene opens and out before it is left. It takes
/// the pointer only while it is not clear, so nothing is clicked twice on the way out. Times are unscaled seconds.
/// </summary>
public sealed class ScreenFade : Component
{
    /// <summary>The group faded; the first on this object when not set.</summary>
    public CanvasGroup? group;

    /// <summary>Seconds a fade takes; 0 is instant.</summary>
    [Min(0)]
    public float duration = 0.35f;

    /// <summary>Start opaque and clear the screen on the first frame.</summary>
    public bool fadeInAtStart = true;

    /// <summary>Raised when <see cref="FadeOut"/> has covered the screen.</summary>
    public readonly SceneEvent onFaded = new();

    private Routine? routine;

    /// <summary>Covers the screen over <see cref="duration"/>, then raises <see cref="onFaded"/>.</summary>
    public void FadeOut() => Run(1f);

    /// <summary>Clears the screen over <see cref="duration"/>.</summary>
    public void FadeIn() => Run(0f);

    protected override void Awake()
    {
        group ??= GetComponent<CanvasGroup>();
        if (group is null)
        {
            Log.Warning($"ScreenFade on '{Name}' has no canvas group; it does not fade.", this);
            return;
        }

        Set(fadeInAtStart ? 1f : 0f);
    }

    protected override void Start()
    {
        if (fadeInAtStart)
            FadeIn();
    }

    private void Run(float target)
    {
        if (group is null)
            return;
        StopRoutine(routine);
        routine = StartRoutine(Fade(target));
    }

    private IEnumerator<Wait> Fade(float target)
    {
        var from = group!.alpha;
        Set(from);
        // The veil takes the pointer at once, also when it starts clear.
        group.blocksRaycasts = true;
        var time = Context.Time;
        var start = time.UnscaledTicks;
        var end = time.UnscaledDeadlineAfter(duration);
        while (!time.ReachedUnscaled(end))
        {
            yield return Wait.NextFrame;
            Set(from + ((target - from) * Math.Min(1f, (float)((time.UnscaledTicks - start) / (double)(end - start)))));
        }

        Set(target);
        routine = null;
        if (target >= 1f)
            onFaded.Invoke();
    }

    private void Set(float alpha)
    {
        group!.alpha = alpha;
        group.blocksRaycasts = alpha > 0f;
    }
}
