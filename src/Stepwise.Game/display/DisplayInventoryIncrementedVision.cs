using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Shows "∞" in the text label on its own object: visions are unlimited.</summary>
public sealed class DisplayInventoryIncrementedVision : InventoryPropertyDisplayer
{
    private ITextLabel? text;

    public override void Display(Inventory item)
    {
        if (text is not null)
            text.Text = "∞";
    }

    protected override void Awake()
    {
        base.Awake();
        text = GetComponent<ITextLabel>();
    }
}
