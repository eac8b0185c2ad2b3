using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Tells whether the player can afford an item: the fragment count reaches <see cref="itemCost"/>.</summary>
public sealed class DisplayUserFragmentItemUnlocked : UserPropertyDisplayer
{
    /// <summary>The item's price in fragments.</summary>
    public int itemCost;

    public readonly SceneEvent onNotEnoughtFragment = new();

    public readonly SceneEvent onEnoughtFragment = new();

    public override void Display(User item)
    {
        if (item.Fragment < itemCost)
            onNotEnoughtFragment.Invoke();
        else
            onEnoughtFragment.Invoke();
    }
}
