using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Restores a fragment collectible: activates it when enabled and at every change of the record.</summary>
public sealed class DisplayProgressLevelFragmentReset : ProgressLevelPropertyDisplayer
{
    /// <summary>The collectible object.</summary>
    public SceneObject? fragment;

    public override void Display(Progress item) => fragment?.SetActive(true);
}
