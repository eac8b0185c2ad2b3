/*
 * Raises an event with the record's fragment count at each display, even when the count is
 * unchanged.
 */
using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Passes the fragment count on.</summary>
public sealed class DisplayUserFragment : UserPropertyDisplayer
{
    public readonly IntEvent fragmentValueChange = new();

    public override void Display(User item) => fragmentValueChange.Invoke(item.Fragment);
}
