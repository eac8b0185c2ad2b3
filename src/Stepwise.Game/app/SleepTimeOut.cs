using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;

namespace Stepwise.Game.App;

/// <summary>On its first frame, sets the screen's sleep time-out: never with <see cref="neverSleep"/>, else <see cref="sleepTimeOut"/> seconds.</summary>
public sealed class SleepTimeOut : Component
{
    /// <summary>Keep the screen awake; <see cref="sleepTimeOut"/> is then ignored.</summary>
    public bool neverSleep;

    /// <summary>Seconds of inactivity before the screen may sleep.</summary>
    public int sleepTimeOut;

    protected override void Start() => Context.Application.SleepTimeout = neverSleep ? IApplication.NeverSleep : sleepTimeOut;
}
