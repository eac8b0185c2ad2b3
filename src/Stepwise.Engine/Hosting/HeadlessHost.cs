using System.Numerics;
using System.Reflection;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Input;

namespace Stepwise.Engine.Hosting;

/// <summary>
/// Runs an engine without a window, for tests and tools: a manual clock (every frame lasts exactly the given
/// time), input injected between frames (the content's input.yaml defines the virtual buttons), silent audio, and
/// the log kept in memory.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="dataDirectory">The saved-data folder; null for a fresh temporary one, so a headless run never touches the player's data.</param>
    public HeadlessHost(string? contentRoot = null, string? dataDirectory = null, IEnumerable<Assembly>? assemblies = null, int? seed = 0, float frameTime = 1f / 60f)
    {
        if (dataDirectory is null)
        {
            dataDirectory = Path.Combine(Path.GetTempPath(), "stepwise-headless-" + Guid.NewGuid().ToString("N"));
            temporaryData = dataDirectory;
        }
        LogSink = new MemoryLogSink();
        // Tests read what components log at every level, debug included.
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(LogSink);
        Engine = new EngineContext(new EngineOptions
        {
            ContentRoot = contentRoot,
            DataDirectory = dataDirectory,
            ComponentAssemblies = [.. assemblies ?? []],
            Seed = seed,
            Log = log,
        });
        FrameTime = frameTime;
        // The content's virtual buttons, as the desktop front end defines them, so scripted keys mean what they mean there.
        InputBindings.LoadContent(Engine);
    }

    private readonly string? temporaryData;

    /// <summary>The engine this host steps: its scenes, input, clock and stores.</summary>
    public EngineContext Engine { get; }

    /// <summary>Every entry logged since the host started.</summary>
    public MemoryLogSink LogSink { get; }

    /// <summary>Length of each frame stepped without an explicit length, in seconds.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs one frame of <see cref="FrameTime"/>.</summary>
    public void Step() => Engine.Frame(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each (default <see cref="FrameTime"/>).</summary>
    public void Step(int frames, float? frameTime = null)
    {
        var dt = frameTime ?? FrameTime;
        for (var i = 0; i < frames; i++)
            Engine.Frame(dt);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> passed first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses and holds a key from the next frame on.</summary>
    public void KeyDown(string key) => Engine.Input.KeyDown(key);

    /// <summary>Releases a held key from the next frame on.</summary>
    public void KeyUp(string key) => Engine.Input.KeyUp(key);

    /// <summary>Taps a key: it reads as pressed (and held) in the next frame and released in the one after.</summary>
    public void TapKey(string key)
    {
        Engine.Input.KeyDown(key);
        Step();
        Engine.Input.KeyUp(key);
        Step();
    }

    /// <summary>Moves the pointer to a position in pixels (origin bottom left) and clicks the primary button over two frames.</summary>
    public void Click(Vector2 position)
    {
        Engine.Input.MovePointer(position);
        Engine.Input.PointerDown(0);
        Step();
        Engine.Input.PointerUp(0);
        Step();
    }

    /// <summary>Closes the engine (writing its stores) and deletes the temporary data folder if the host made one.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        if (temporaryData is not null && Directory.Exists(temporaryData))
            Directory.Delete(temporaryData, recursive: true);
    }
}
