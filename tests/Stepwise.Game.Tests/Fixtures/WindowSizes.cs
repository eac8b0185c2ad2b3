using Stepwise.Engine.Hosting;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>The shipped scenes as they open at the window sizes players use, for the layout tests.</summary>
internal static class WindowSizes
{
    public static readonly (int Width, int Height)[] Played = [(1280, 720), (1024, 768), (800, 600), (1920, 1080)];

    /// <summary>The shipped level scenes, by name, that <paramref name="where"/> keeps (its argument is the scene file).</summary>
    public static TheoryData<string> Levels(Func<string, bool>? where = null)
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "scenes"), "lvl *.yaml").Order(StringComparer.Ordinal))
        {
            if (where?.Invoke(file) ?? true)
                data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    /// <summary>
    /// Opens <paramref name="scene"/> in a fresh host at each size (one saved-data folder for all, removed after),
    /// steps three frames, checks nothing was logged as an error and hands the host to <paramref name="look"/>.
    /// </summary>
    public static void AtEach(string scene, Action<HeadlessHost, int, int> look)
    {
        var data = Path.Combine(Path.GetTempPath(), "stepwise-sizes-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (width, height) in Played)
            {
                using var host = new HeadlessHost(RepoContent.Root, data, [GameAssembly.Assembly], frameTime: 1f / 30f);
                host.Engine.Display.Width = width;
                host.Engine.Display.Height = height;
                host.Engine.Scenes.LoadScene(scene);
                host.Step(3);
                Assert.Empty(host.LogSink.Errors);
                look(host, width, height);
            }
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
