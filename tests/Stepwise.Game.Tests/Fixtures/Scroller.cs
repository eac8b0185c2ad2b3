/*
 * Keeps a scroll position in memory, 1 at the start, with the property and the public field
 * sharing one value.
 */
using Stepwise.Engine.Core;
using Stepwise.Game.Display;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>A scroll view.</summary>
public sealed class Scroller : Component, IScrollView
{
    public float verticalNormalizedPosition = 1f;

    public float VerticalNormalizedPosition
    {
        get => verticalNormalizedPosition;
        set => verticalNormalizedPosition = value;
    }
}
