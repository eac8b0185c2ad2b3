using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// Shows the text size step by its name: of this object's children (one per step, smallest first, each with its own
/// localized label) only the current step's is active.
/// </summary>
public sealed class DisplaySettingsTextSize : SettingsPropertyDisplayer
{
    public override void Display(Settings item)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            var shown = i == item.TextSize;
            if (child.ActiveSelf != shown)
                child.SetActive(shown);
        }
    }
}
