using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;

namespace Stepwise.Game.App;

/// <summary>Ends the application when a scene event calls <see cref="Quit"/> (the menu's Quit button).</summary>
public sealed class ApplicationManager : Component
{
    /// <summary>Asks the host to end the application; the run ends after the current frame.</summary>
    public void Quit() => Context.Application.Quit();
}
