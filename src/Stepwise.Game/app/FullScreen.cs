using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;

namespace Stepwise.Game.App;

/// <summary>Sets full-screen mode on its first frame: full screen when <see cref="fullScreen"/> is set, else the window.</summary>
public sealed class FullScreen : Component
{
    /// <summary>True asks for full screen, false for windowed mode.</summary>
    public bool fullScreen;

    protected override void Start() => Context.Application.FullScreen = fullScreen;
}
