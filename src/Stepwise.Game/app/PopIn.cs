using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Game.App;

/// <summary>
/// Grows the object to its own size each time it turns on, from <see cref="startScale"/> with a small overshoot, so a
/// card arrives instead of appearing. Unscaled seconds.
/// </summary>
public sealed class PopIn : Component
{
    /// <summary>The scale it starts from.</summary>
    public float startScale = 0.6f;

    /// <summary>Seconds to reach its own size.</summary>
    [Min(0)]
    public float duration = 0.35f;

    // Unscaled ticks of the last turn-on and of its end; -1 once settled.
    private long startedAt = -1;
    private long endsAt;
    private Vector3 size = Vector3.One;

    protected override void Awake() => size = Transform.LocalScale;

    protected override void OnEnable()
    {
        startedAt = Context.Time.UnscaledTicks;
        endsAt = Context.Time.UnscaledDeadlineAfter(duration);
        Transform.LocalScale = size * startScale;
    }

    protected override void OnDisable()
    {
        startedAt = -1;
        Transform.LocalScale = size;
    }

    protected override void Update()
    {
        if (startedAt < 0)
            return;
        var time = Context.Time;
        var t = time.ReachedUnscaled(endsAt) ? 1f : Math.Clamp((float)((time.UnscaledTicks - startedAt) / (double)(endsAt - startedAt)), 0f, 1f);
        Transform.LocalScale = size * (startScale + ((1f - startScale) * BackOut(t)));
        if (t >= 1f)
            startedAt = -1;
    }

    /// <summary>An ease that passes 1 by about a tenth and settles back: 0 at 0, 1 at 1.</summary>
    public static float BackOut(float t)
    {
        const float c = 1.70158f;
        var u = t - 1f;
        return 1f + (u * u * (((c + 1f) * u) + c));
    }
}
