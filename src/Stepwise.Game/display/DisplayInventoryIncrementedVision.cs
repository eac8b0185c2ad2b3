using Stepwise.Engine.Interface;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Shows "∞" in the text label on its own object: visions are unlimited.</summary>
public sealed class DisplayInventoryIncrementedVision : InventoryPropertyDisplayer
{
    private Text? text;

    public override void Display(Inventory item)
    {
        if (text is not null)
            text.text = "∞";
    }

    protected override void Awake()
    {
        base.Awake();
        text = GetComponent<Text>();
    }
}
