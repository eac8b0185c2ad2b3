using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>
/// A headless game over a real temporary content folder and a real data folder, both removed afterwards.
/// <see cref="Restart"/> starts a fresh engine on the same folders, as a player restarting the game would.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly string root;

    public GameWorld(float frameTime = 0.1f)
    {
        root = Path.Combine(Path.GetTempPath(), "stepwise-game-tests-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(root, "content");
        DataDirectory = Path.Combine(root, "data");
        Directory.CreateDirectory(ContentRoot);
        FrameTime = frameTime;
        Host = NewHost();
    }

    public string ContentRoot { get; }

    public string DataDirectory { get; }

    public float FrameTime { get; }

    public HeadlessHost Host { get; private set; }

    public EngineContext Engine => Host.Engine;

    public MemoryLogSink LogSink => Host.LogSink;

    public string PrefsFile => Path.Combine(DataDirectory, "prefs.json");

    /// <summary>Writes a content file (path relative to content/) before it is first read.</summary>
    public GameWorld File(string relativePath, string text)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text.Replace("\r\n", "\n"));
        return this;
    }

    /// <summary>The content asset of this name (read from content/assets on first use).</summary>
    public T Asset<T>(string name)
        where T : DataAsset => Engine.GetAsset<T>(name);

    /// <summary>Registers an asset made in code, so that it lives in this engine (its store and log).</summary>
    public T Register<T>(string name, T asset)
        where T : DataAsset
    {
        Engine.Content!.RegisterAsset(name, asset);
        return asset;
    }

    /// <summary>Registers a scene of code-built roots and loads it now, outside any frame.</summary>
    public Scene Load(string name, params SceneObject[] roots)
    {
        Engine.Scenes.Register(name, () => new SceneBuild(roots));
        Engine.Scenes.LoadScene(name);
        return Engine.Scenes.ActiveScene;
    }

    /// <summary>Flushes saved data and disposes the engine, then starts a new one on the same folders.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = NewHost();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public string[] Errors() => [.. LogSink.Errors.Select(e => e.Message)];

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private HeadlessHost NewHost() =>
        new(ContentRoot, DataDirectory, [GameAssembly.Assembly, typeof(GameWorld).Assembly], frameTime: FrameTime);
}
