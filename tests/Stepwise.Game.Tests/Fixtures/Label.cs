/*
 * Keeps a label's text in memory, so what is written through ITextLabel can be read back.
 */
using Stepwise.Engine.Core;
using Stepwise.Game.Display;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>A text label.</summary>
public sealed class Label : Component, ITextLabel
{
    public string text = "";

    public string Text
    {
        get => text;
        set => text = value;
    }
}
