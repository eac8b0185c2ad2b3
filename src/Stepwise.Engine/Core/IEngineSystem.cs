namespace Stepwise.Engine.Core;

/// <summary>
/// A service that takes part in the frame loop (input, physics, scene loading, audio, the saved-data flush). Systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Called once at the start of each frame, after the clocks advanced and before the fixed steps.</summary>
    void OnFrameBegin()
    {
    }

    /// <summary>Called once per fixed step, after every component's FixedUpdate; <paramref name="step"/> is in game seconds.</summary>
    void OnFixedStep(float step)
    {
    }

    /// <summary>Called once per frame after LateUpdate: the scene-load phase, before any system's <see cref="OnLateFrame"/>.</summary>
    void OnScenePhase()
    {
    }

    /// <summary>Called once per frame after LateUpdate and the scene-load phase, before drawing.</summary>
    void OnLateFrame()
    {
    }

    /// <summary>Called once at the very end of each frame, after deferred destruction.</summary>
    void OnFrameEnd()
    {
    }
}
