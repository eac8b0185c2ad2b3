using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Motion;

/// <summary>Sets the alpha of an interface graphic's colour, keeping red, green and blue.</summary>
public sealed class AlphaUIModifier : Component
{
    /// <summary>The text or image changed.</summary>
    public Graphic? label;

    /// <summary>The alpha applied when the settings are edited.</summary>
    public float alpha = 1f;

    /// <summary>Sets the alpha of <see cref="label"/> to <paramref name="a"/> (clamped to 0..1); <see cref="alpha"/> is not changed.</summary>
    public void Alpha(float a)
    {
        if (label is null)
            return;
        label.color = label.color with { a = Math.Clamp(a, 0f, 1f) };
    }

    protected override void OnValidate() => Alpha(alpha);
}
