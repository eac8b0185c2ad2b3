using System.Diagnostics;
using System.Numerics;
using Stepwise.Desktop;
using Stepwise.Desktop.Interface;
using Stepwise.Desktop.Platform;
using Stepwise.Desktop.Rendering;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;

namespace Stepwise.Reference;

/// <summary>
/// The benchmark's reference program: the stress grid of cubes, or the cubes of a scene where the game draws them,
/// drawn with one instanced call — no sky, no lines, no game — and, with --overlay, the same interface the game draws over it (an engine holding only that scene, for
/// its layout). Its frame time is the floor the game's is measured against; start-up is measured against
/// --bare-window, a window that shows one cleared frame.
/// </summary>
internal sealed class ReferenceCubes(GameWindow window, Log log, ReferenceOptions options, string content, string dataDirectory)
{
    private readonly FrameStats stats = new();

    /// <summary>Draws the stress grid's first <paramref name="count"/> cubes through the grid's fixed camera.</summary>
    public int Run(int count)
    {
        var instances = new Matrix4x4[count];
        for (var i = 0; i < count; i++)
            instances[i] = Matrix4x4.CreateTranslation(StressLayout.Position(i));

        // A camera object only for its matrices; it never runs in an engine.
        var cameraObject = new SceneObject("Reference Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.LocalPosition = StressLayout.CameraPosition;
        cameraObject.Transform.LocalRotation = Rotations.Euler(StressLayout.CameraEuler);
        return Run(instances, camera);
    }

    /// <summary>Draws a unit cube at each of <paramref name="instances"/> (local-to-world matrices) through <paramref name="camera"/>.</summary>
    public int Run(Matrix4x4[] instances, Camera camera)
    {
        using var device = new GraphicsDevice(log);
        using var overlay = options.Overlay is { } name ? Overlay.Open(device, log, content, dataDirectory, name) : null;
        if (options.Overlay is not null && overlay is null)
            return 1;
        var mesh = device.Upload(Mesh.CreateBox());
        device.SetLight(new Vector3(0.3f, -1f, 0.5f), Vector3.One, new Vector3(0.35f, 0.37f, 0.42f));
        var surface = new SurfaceParameters(new Vector4(0.8f, 0.6f, 0.4f, 1f), null, new Vector4(1, 1, 0, 0));

        var clock = Stopwatch.StartNew();
        var previous = clock.Elapsed.TotalSeconds;
        long frame = 0;
        string? failure = null;
        while (!window.CloseRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (frame > options.Warmup)
                stats.Record(now - previous);
            previous = now;
            frame++;
            var last = frame == options.Frames;

            window.BeginFrame();
            var aspect = window.RenderHeight > 0 ? window.RenderWidth / (float)window.RenderHeight : 1f;
            device.Clear(new Vector3(0.19f, 0.3f, 0.47f));
            device.BeginCamera(GlSpace.View(camera), GlSpace.Projection(camera, aspect));
            device.DrawInstances(mesh, device.Lit, surface, instances, BlendKind.Opaque);
            device.EndCamera();
            overlay?.Frame(window.RenderWidth, window.RenderHeight);
            if (last && options.Screenshot is { } file && !window.SaveScreenshot(file, out _, out failure))
                log.Error($"screenshot {file}: {failure}");
            window.EndFrame();
            if (last)
                break;
        }

        device.Release(mesh);
        if (options.FrameReport)
            Console.WriteLine(stats.Report());
        if (options.FrameTimesFile is { } times)
            stats.WriteTimes(times);
        return failure is null ? 0 : 1;
    }

    /// <summary>An interface scene in an engine of its own, laid out and drawn each frame as the game does.</summary>
    private sealed class Overlay : IDisposable
    {
        private readonly EngineContext engine;
        private readonly TextRenderer text;
        private readonly TextureCache textures;
        private readonly InterfaceRenderer renderer;

        private Overlay(EngineContext engine, TextRenderer text, TextureCache textures, InterfaceRenderer renderer) =>
            (this.engine, this.text, this.textures, this.renderer) = (engine, text, textures, renderer);

        public static Overlay? Open(GraphicsDevice device, Log log, string content, string dataDirectory, string scene)
        {
            var engine = new EngineContext(new EngineOptions
            {
                ContentRoot = content,
                DataDirectory = dataDirectory,
                ComponentAssemblies = [GameAssembly.Assembly],
                Log = log,
            });
            if (!engine.Scenes.Exists(scene))
            {
                log.Error(DesktopApp.MissingScene("overlay scene", content, scene));
                engine.Dispose();
                return null;
            }

            engine.Scenes.LoadScene(scene);
            var text = TextRenderer.Open(device, Path.Combine(content, "resources", "Fonts"), log);
            var textures = new TextureCache(device);
            return new Overlay(engine, text, textures, new InterfaceRenderer(device, text, textures));
        }

        public void Frame(int width, int height)
        {
            engine.Display.Width = width;
            engine.Display.Height = height;
            engine.Frame(1.0 / 60.0);
            textures.BeginFrame();
            renderer.Draw(engine, height);
        }

        public void Dispose()
        {
            textures.Dispose();
            text.Dispose();
            engine.Dispose();
        }
    }
}
