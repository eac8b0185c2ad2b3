using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>
/// Sets how fast game time runs: 1 is real time, 0 stops every wait and movement that uses game time (real-time
/// things, such as the music, go on). Negative values count as 0. The rate is the whole game's, so a scene that
/// changed it puts it back to 1 when it is unloaded: a pause never outlives its scene.
/// </summary>
public sealed class TimeScaler : Component
{
    private bool changed;

    /// <summary>Sets the game clock's rate from now on.</summary>
    public void ChangeTimeScale(float timeScale)
    {
        Context.Time.TimeScale = timeScale;
        changed = true;
    }

    protected override void OnDestroy()
    {
        if (changed && Engine is { } engine)
            engine.Time.TimeScale = 1f;
    }
}
