using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Shows the music mute switch: raises <see cref="onMuted"/> when muted, else <see cref="onNotMuted"/>.</summary>
public sealed class DisplayUserMuteMusic : UserPropertyDisplayer
{
    public readonly SceneEvent onNotMuted = new();

    public readonly SceneEvent onMuted = new();

    public override void Display(User item)
    {
        if (item.MuteMusic)
            onMuted.Invoke();
        else
            onNotMuted.Invoke();
    }
}
