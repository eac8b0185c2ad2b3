using Stepwise.Engine.Core;

namespace Stepwise.Engine.Audio;

/// <summary>Advances the engine's audio backend once per frame by the frame's real (unscaled) time.</summary>
internal sealed class AudioClock(EngineContext engine) : IEngineSystem
{
    void IEngineSystem.OnLateFrame() => engine.Audio.Update(engine.Time.UnscaledDeltaTime);
}
