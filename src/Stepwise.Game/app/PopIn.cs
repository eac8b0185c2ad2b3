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

    private float age = -1f;
    private Vector3 size = Vector3.One;

    protected override void Awake() => size = Transform.LocalScale;

    protected override void OnEnable()
    {
        age = 0f;
        Transform.LocalScale = size * startScale;
    }

    protected override void OnDisable()
    {
        age = -1f;
        Transform.LocalScale = size;
    }

    protected override void Update()
    {
        if (age < 0f)
            return;
        age += Context.Time.UnscaledDeltaTime;
        var t = duration > 0f ? Math.Clamp(age / duration, 0f, 1f) : 1f;
        Transform.LocalScale = size * (startScale + ((1f - startScale) * BackOut(t)));
        if (t >= 1f)
            age = -1f;
    }

    /// <summary>An ease that passes 1 by about a tenth and settles back: 0 at 0, 1 at 1.</summary>
    public static float BackOut(float t)
    {
        const float c = 1.70158f;
        var u = t - 1f;
        return 1f + (u * u * (((c + 1f) * u) + c));
    }
}
