/*
 * Turns the engine's scene state into GPU draw calls, one Draw call per frame. Gather fills the
 * mesh batches and picks the light, SortCameras orders the cameras, Resolve attaches GPU resources
 * to each batch, and DrawCamera then replays the same batches for each camera. That order matters:
 * DrawCamera reads the Gpu, Program, Blend and Surface values that Resolve stored. The frame
 * counter ties the steps together, since it marks which batches and meshes are current and decides
 * what ReleaseUnused may drop.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes through every enabled camera, lowest depth first: the camera's clear (colour or depth
/// only), opaque mesh batches, the sky behind them (for a camera that clears to the sky), then line ribbons and
/// transparent batches back to front. Mesh renderers and one-frame draws sharing a mesh and a material become one
/// instanced draw call. Meshes are uploaded on first use and again when their version moves, and released when
/// nobody drew them for a while; textures come from the shared <see cref="TextureCache"/>.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Serves both as the interval between sweeps and as the age limit. A mesh last used in frame
    /// 599 goes in the sweep of frame 1200, while one last used in frame 600 stays until frame
    /// 1800.
    /// </summary>
    private const int ReleaseAfterFrames = 600;

    private static readonly Vector3 DefaultSkyTint = new(0.36f, 0.58f, 0.88f);
    private static readonly Vector3 DefaultGround = new(0.42f, 0.40f, 0.37f);

    private readonly GraphicsDevice device;
    private readonly Log log;
    private readonly List<Camera> cameras = [];
    /// <summary>
    /// Outlives the frame, so a mesh and material pair that is drawn again finds its MeshBatch
    /// instead of allocating one. The batches list holds just the entries in use this frame.
    /// </summary>
    private readonly Dictionary<(Mesh, Material), MeshBatch> batchTable = [];
    private readonly List<MeshBatch> batches = [];
    private readonly List<MeshBatch> transparent = [];
    private readonly Dictionary<Mesh, GpuMesh> meshes = [];
    private readonly TextureCache textures;
    /// <summary>The material float that darkens the rim of each face (lit shader), 0 to 1.</summary>
    public const string EdgeProperty = "_Edge";

    /// <summary>
    /// Names already warned about, because ProgramFor runs for the same material again every frame.
    /// </summary>
    private readonly HashSet<string> unknownShaders = [];
    /// <summary>
    /// Scratch vertices, refilled for each line of each camera.
    /// </summary>
    private readonly List<ColoredVertex> ribbon = [];
    private IReadOnlyList<LineRenderer> lineRenderers = [];
    private Light? light;
    /// <summary>
    /// One shared instance, so renderers without a material still meet under the same batch key
    /// when they share a mesh.
    /// </summary>
    private readonly Material fallback = new(ShaderNames.Lit) { color = new Color(0.8f, 0.8f, 0.8f) };
    private long frame;

    public SceneRenderer(GraphicsDevice device, TextureCache textures, Log log)
    {
        this.device = device;
        this.textures = textures;
        this.log = log;
    }

    /// <summary>Mesh batches drawn in the last frame (for each camera).</summary>
    public int BatchCount => batches.Count;

    /// <summary>Draws one frame of <paramref name="engine"/> into a drawing area of the given size in pixels.</summary>
    public void Draw(EngineContext engine, int width, int height)
    {
        frame++;
        Gather(engine);
        SortCameras(engine.Cameras);
        if (cameras.Count == 0)
        {
            // With no camera nothing else would touch the drawing area, so it is cleared to black.
            device.Clear(Vector3.Zero);
            return;
        }

        ApplyLight();
        Resolve();
        // A depth-only camera keeps the colours beneath it. When it is the first to draw, those
        // would be whatever the target held before this frame, so black goes down first.
        if (cameras[0].clear == CameraClear.DepthOnly)
            device.Clear(Vector3.Zero);
        // A drawing area of zero height would divide by zero, so it counts as square.
        var aspect = height > 0 ? width / (float)height : 1f;
        for (var i = 0; i < cameras.Count; i++)
            DrawCamera(engine, cameras[i], aspect);
        if (frame % ReleaseAfterFrames == 0)
            ReleaseUnused();
    }

    /// <summary>
    /// Only the meshes are released here. The textures belong to the shared cache, which releases
    /// its own.
    /// </summary>
    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
            device.Release(gpu);
        meshes.Clear();
    }

    /// <summary>Batches the engine's enabled mesh renderers and this frame's one-frame draws, and picks the light.</summary>
    private void Gather(EngineContext engine)
    {
        foreach (var b in batches)
            b.Count = 0;
        batches.Clear();
        lineRenderers = engine.LineRenderers;
        var lights = engine.Lights;
        // Only the first light in the engine's list lights the scene.
        light = lights.Count > 0 ? lights[0] : null;
        var renderers = engine.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is { } mesh)
                Add(mesh, r.DrawMaterial ?? fallback, r.Transform.LocalToWorld);
        }

        var draws = engine.Rendering.OneFrameDraws;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Mesh is not null)
                Add(d.Mesh, d.Material ?? fallback, d.LocalToWorld);
        }
    }

    private void Add(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        // Material is part of the key, so one mesh drawn with two materials makes two batches.
        if (!batchTable.TryGetValue((mesh, material), out var batch))
        {
            batch = new MeshBatch(mesh, material);
            batchTable.Add((mesh, material), batch);
        }

        // The first instance of a frame restarts the batch and lists it. Later ones see the
        // current frame number and only append, so a batch enters the list once per frame.
        if (batch.Frame != frame)
        {
            batch.Frame = frame;
            batch.Count = 0;
            batches.Add(batch);
        }

        batch.Add(localToWorld);
    }

    private void SortCameras(IReadOnlyList<Camera> enabled)
    {
        cameras.Clear();
        for (var i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (!c.IsActiveAndEnabled)
                continue;
            // Insertion keeps cameras of equal depth in the order they were enabled.
            var at = cameras.Count;
            // Walks back past deeper cameras only: depth 1 arriving at 0, 1, 5 passes the 5 and
            // lands at index 2.
            while (at > 0 && cameras[at - 1].depth > c.depth)
                at--;
            cameras.Insert(at, c);
        }
    }

    private void ApplyLight()
    {
        if (light is not null)
        {
            var c = light.color;
            // Intensity scales the light's colour but not its ambient part.
            device.SetLight(light.Transform.Forward, new Vector3(c.r, c.g, c.b) * light.intensity, new Vector3(light.ambient.r, light.ambient.g, light.ambient.b));
        }
        else
        {
            // A scene without a light still shows its shapes: a white light from above and in front.
            device.SetLight(new Vector3(0.3f, -1f, 0.5f), Vector3.One, new Vector3(0.35f, 0.37f, 0.42f));
        }
    }

    private void DrawCamera(EngineContext engine, Camera camera, float aspect)
    {
        var background = new Vector3(camera.backgroundColor.r, camera.backgroundColor.g, camera.backgroundColor.b);
        SkyParameters? drawSky = null;
        switch (camera.clear)
        {
            case CameraClear.Sky when engine.Rendering.Sky is { } skyMaterial:
                var sky = SkyOf(camera, skyMaterial, aspect);
                // A sky seen only below its horizon is one colour: a clear, not a pass of the shader on every pixel.
                if (!sky.IsAllGround)
                    drawSky = sky;
                // The background colour is only a base here: the sky pass later covers the pixels
                // that no opaque mesh took.
                device.Clear(drawSky is null ? sky.Ground : background);
                break;
            case CameraClear.DepthOnly:
                // Keeps the colours drawn by earlier cameras, so this camera's picture lies on top
                // of them whatever their depths were.
                device.ClearDepth();
                break;
            // Also reached by a camera that clears to the sky while the engine has no sky
            // material.
            default:
                device.Clear(background);
                break;
        }

        var view = GlSpace.View(camera);
        device.BeginCamera(view, GlSpace.Projection(camera, aspect));
        transparent.Clear();
        var worldToCamera = camera.WorldToCamera;
        foreach (var batch in batches)
        {
            // Blended batches wait until the opaque ones, the sky and the lines are down, because
            // blending mixes with the colour already there.
            if (batch.Blend != BlendKind.Opaque)
            {
                // Reorders the batch's instances in place, so it is repeated for each camera with
                // that camera's own depths.
                SortBackToFront(batch, worldToCamera);
                transparent.Add(batch);
                continue;
            }

            DrawBatch(batch);
        }

        // The sky goes behind the opaque meshes, before anything that blends over it.
        if (drawSky is { } skyBehind)
            device.DrawSky(skyBehind);
        DrawLines(camera);
        // Orders whole batches by their farthest instance. Instances of two batches are not
        // interleaved, so batches that overlap in depth are sorted only approximately.
        transparent.Sort(static (a, b) => b.FarthestDepth.CompareTo(a.FarthestDepth));
        foreach (var batch in transparent)
            DrawBatch(batch);
        device.EndCamera();
    }

    /// <summary>Uploads what this frame's batches and lines need before any camera draws, and works out their surfaces.</summary>
    private void Resolve()
    {
        foreach (var batch in batches)
        {
            var m = batch.Material;
            var (program, blend) = ProgramFor(m);
            // An additive material is tinted by "_TintColor" when it has one; otherwise its
            // ordinary colour applies.
            var color = m.shader == ShaderNames.Additive && m.HasProperty("_TintColor") ? m.GetColor("_TintColor") : m.color;
            batch.Gpu = MeshFor(batch.Mesh);
            batch.Program = program;
            batch.Blend = blend;
            batch.Surface = new SurfaceParameters(
                new Vector4(color.r, color.g, color.b, color.a),
                TextureFor(m.mainTexture),
                new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y),
                Math.Clamp(m.GetFloat(EdgeProperty), 0f, 1f));
        }

        // The result is dropped on purpose: the call puts the texture in the cache now, so that
        // DrawLines finds it ready in the middle of a camera's pass.
        for (var i = 0; i < lineRenderers.Count; i++)
        {
            if (lineRenderers[i] is { IsActiveAndEnabled: true, DrawMaterial: { } m })
                TextureFor(m.mainTexture);
        }
    }

    /// <summary>
    /// Gpu and Program are non-null because Resolve has filled them for every listed batch. The
    /// span stops at Count, as only those entries belong to this frame.
    /// </summary>
    private void DrawBatch(MeshBatch batch) =>
        device.DrawInstances(batch.Gpu!, batch.Program!, batch.Surface, batch.Instances.AsSpan(0, batch.Count), batch.Blend);

    private static void SortBackToFront(MeshBatch batch, in Matrix4x4 worldToCamera)
    {
        var farthest = float.MinValue;
        for (var i = 0; i < batch.Count; i++)
        {
            var m = batch.Instances[i];
            // M41 to M43 hold the translation, so an instance is sorted by its origin and not by
            // the extent of its mesh.
            var depth = Vector3.Transform(new Vector3(m.M41, m.M42, m.M43), worldToCamera).Z;
            // Array.Sort is ascending, so the depth is negated to put the farthest first: depths 2
            // and 9 become -2 and -9, and 9 is drawn first.
            batch.Depths[i] = -depth;
            farthest = MathF.Max(farthest, depth);
        }

        batch.FarthestDepth = farthest;
        Array.Sort(batch.Depths, batch.Instances, 0, batch.Count);
    }

    private void DrawLines(Camera camera)
    {
        // A ribbon is built from the camera's position and direction, so each camera needs its own
        // vertices.
        var t = camera.Transform;
        for (var i = 0; i < lineRenderers.Count; i++)
        {
            var line = lineRenderers[i];
            if (!line.IsActiveAndEnabled)
                continue;
            var m = line.DrawMaterial;
            // A line without a material is drawn untextured, with a white tint and alpha blending.
            var blend = BlendKind.Alpha;
            var tint = Vector4.One;
            GpuTexture? texture = null;
            if (m is not null)
            {
                var (_, b) = ProgramFor(m);
                // Lines are never drawn opaque: a material with an opaque shader falls back to
                // alpha blending.
                blend = b == BlendKind.Additive ? BlendKind.Additive : BlendKind.Alpha;
                var c = blend == BlendKind.Additive && m.HasProperty("_TintColor") ? m.GetColor("_TintColor") : m.color;
                tint = new Vector4(c.r, c.g, c.b, c.a);
                texture = TextureFor(m.mainTexture);
            }

            ribbon.Clear();
            LineRibbon.Build(line, t.Position, t.Forward, camera.orthographic, tint, ribbon);
            // The span looks straight into the list's storage, so it is valid only until the next
            // line clears and refills the list.
            device.DrawTriangles(CollectionsMarshal.AsSpan(ribbon), texture, blend);
        }
    }

    private (GpuProgram, BlendKind) ProgramFor(Material material)
    {
        switch (material.shader)
        {
            case ShaderNames.Lit:
                return (device.Lit, BlendKind.Opaque);
            case ShaderNames.Unlit:
                return (device.Unlit, BlendKind.Opaque);
            case ShaderNames.Sprites:
                return (device.Sprite, BlendKind.Alpha);
            case ShaderNames.Additive:
                return (device.Additive, BlendKind.Additive);
            default:
                // Add returns true only for a name not seen before, so each unknown shader is
                // logged once, with the first material that used it.
                if (unknownShaders.Add(material.shader))
                    log.Warning($"material \"{material.Name}\": shader \"{material.shader}\" is not one of {string.Join(", ", ShaderNames.All)}; drawn as {ShaderNames.Lit}");
                return (device.Lit, BlendKind.Opaque);
        }
    }

    private GpuMesh MeshFor(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = device.Upload(mesh);
            meshes.Add(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            device.Reupload(gpu, mesh);
        }

        // This stamp keeps the mesh out of ReleaseUnused, so it is renewed on every use and not
        // only on upload.
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>
    /// Leaves clamp at its default of false, so scene textures repeat. Null comes back for a
    /// missing texture or one whose upload failed.
    /// </summary>
    private GpuTexture? TextureFor(Texture? texture) => textures.Get(texture);

    private SkyParameters SkyOf(Camera camera, Material sky, float aspect)
    {
        var t = camera.Transform;
        // Dividing by 360 halves the angle and converts degrees to radians together. A field of
        // view of 60 gives tan 30°, about 0.577, for the vertical half, and the aspect widens it
        // for the horizontal one.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var exposure = sky.HasProperty("_Exposure") ? sky.GetFloat("_Exposure") : 1f;
        return new SkyParameters(
            t.Right,
            t.Up,
            t.Forward,
            new Vector2(tan * aspect, tan),
            camera.orthographic,
            sky.HasProperty("_SkyTint") ? Rgb(sky.GetColor("_SkyTint")) : DefaultSkyTint,
            sky.HasProperty("_GroundColor") ? Rgb(sky.GetColor("_GroundColor")) : DefaultGround,
            exposure);
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private void ReleaseUnused()
    {
        var before = frame - ReleaseAfterFrames;
        // Removing entries inside foreach is allowed for Dictionary in current .NET; adding
        // entries here would break the enumeration.
        foreach (var (key, batch) in batchTable)
        {
            if (batch.Frame < before)
                batchTable.Remove(key);
        }

        foreach (var (mesh, gpu) in meshes)
        {
            if (gpu.LastUsedFrame < before)
            {
                // The GPU copy is released before its entry goes, since the table holds the
                // renderer's reference to it. If the mesh is drawn again, MeshFor uploads it anew.
                device.Release(gpu);
                meshes.Remove(mesh);
            }
        }
    }
}
