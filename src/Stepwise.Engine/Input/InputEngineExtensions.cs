using Stepwise.Engine.Core;

namespace Stepwise.Engine.Input;

/// <summary>The input state of an engine, as <c>engine.Input</c>.</summary>
public static class InputEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>The input as of the current frame; the host writes its events, each frame's start reads them.</summary>
        public InputState Input => engine.GetService(static e =>
        {
            var input = new InputState();
            e.AddSystem(new InputFrame(input));
            return input;
        });
    }

    // Turns the events the host wrote since the last frame into this frame's answers.
    private sealed class InputFrame(InputState input) : IEngineSystem
    {
        public void OnFrameBegin() => input.BeginFrame();
    }
}
