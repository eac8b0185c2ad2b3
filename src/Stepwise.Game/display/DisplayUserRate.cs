using Stepwise.Engine.Core;

namespace Stepwise.Game.Display;

/// <summary>Offers the rating request: <see cref="Rate"/> raises <see cref="onRate"/> while no rating is recorded.</summary>
public sealed class DisplayUserRate : UserPropertyDisplayer
{
    public readonly SceneEvent onRate = new();

    /// <summary>Raises <see cref="onRate"/> only while the record's rated flag is false.</summary>
    public void Rate()
    {
        if (displayer?.Item is { Rated: false })
            onRate.Invoke();
    }
}
