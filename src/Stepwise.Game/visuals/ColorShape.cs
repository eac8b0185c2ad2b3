using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>Two-colour switching of an interface graphic: <see cref="ColorState"/> picks one of the two.</summary>
public sealed class ColorShape : Component
{
    /// <summary>The graphic coloured.</summary>
    public Graphic? label;
    /// <summary>The colour for a true state.</summary>
    public Color color1 = Color.White;
    /// <summary>The colour for a false state.</summary>
    public Color color2 = Color.White;

    /// <summary>Colours <see cref="label"/> with <see cref="color1"/> when <paramref name="state"/> is true, else <see cref="color2"/>.</summary>
    public void ColorState(bool state)
    {
        if (label is not null)
            label.color = state ? color1 : color2;
    }
}
