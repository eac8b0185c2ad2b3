using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;

namespace Stepwise.Game.App;

/// <summary>On its first frame, lets the application keep running at full pace while it is not in the foreground.</summary>
public sealed class RunInBackground : Component
{
    protected override void Start() => Context.Application.RunInBackground = true;
}
