using System.Numerics;
using Raylib_cs;
using Stepwise.Engine.Diagnostics;
using EngineMesh = Stepwise.Engine.Rendering.Mesh;
using EngineTexture = Stepwise.Engine.Rendering.Texture;

namespace Stepwise.Desktop.Rendering;

/// <summary>
/// Everything drawn goes through here: shader programs, mesh and texture uploads, clears, the sky, instanced mesh
/// batches and immediate triangles. The only class that talks to raylib (and its rlgl layer) about drawing.
/// </summary>
/// <remarks>
/// Matrices come in the engine's row-vector convention (p' = p·M) and, for cameras, already carry the Z mirror
/// (see <see cref="GlSpace"/>). raylib's matrix struct is the transpose of a row-vector matrix in memory, so every
/// matrix handed to raylib is transposed here, and per-instance matrices go to the GPU as they are (a row-vector
/// matrix's memory is the column-major layout GLSL reads).
/// </remarks>
internal sealed unsafe class GraphicsDevice : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlTriangles = 0x0004;
    private const int GlQuads = 0x0007;

    private readonly Log log;
    private readonly List<GpuProgram> programs = [];
    private uint instanceBuffer;
    private int instanceCapacity;
    private Matrix4x4 viewProjection;
    private Vector3 lightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    private Vector3 lightColor = Vector3.One;
    private Vector3 ambientColor = new(0.35f, 0.37f, 0.42f);
    private GpuProgram? sky;
    private int skyScreen, skyViewport, skyRight, skyUp, skyForward, skyTan, skyOrtho, skyTint, skyGround, skyExposure;

    public GraphicsDevice(Log log)
    {
        this.log = log;
        Lit = LoadMeshProgram("Standard", ShaderSources.LitFragment, lit: true);
        Unlit = LoadMeshProgram("Unlit", ShaderSources.UnlitFragment, lit: false);
        Sprite = LoadMeshProgram("Sprites/Default", ShaderSources.SpriteFragment, lit: false);
        Additive = LoadMeshProgram("Particles/Additive", ShaderSources.AdditiveFragment, lit: false);
        EnsureInstanceCapacity(1024);
    }

    public GpuProgram Lit { get; }

    public GpuProgram Unlit { get; }

    public GpuProgram Sprite { get; }

    public GpuProgram Additive { get; }

    /// <summary>Instanced draw calls issued since <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCounters() => DrawCalls = 0;

    // Resources.

    /// <summary>Uploads a mesh: positions, normals (computed when it has none), uvs and 16-bit indices.</summary>
    public GpuMesh Upload(EngineMesh mesh)
    {
        var gpu = new GpuMesh();
        Fill(gpu, mesh);
        return gpu;
    }

    /// <summary>Replaces an upload with the mesh's current geometry.</summary>
    public void Reupload(GpuMesh gpu, EngineMesh mesh)
    {
        // A mesh that moves its vertices every frame keeps its buffers: positions and normals are rewritten in place.
        if (mesh.Dynamic && gpu.Indexed && gpu.DrawCount > 0 && gpu.DrawCount == mesh.Triangles.Length
            && gpu.Native.VertexCount == mesh.VertexCount && mesh.Normals.Length == mesh.VertexCount)
        {
            fixed (Vector3* p = mesh.Vertices)
                Raylib.UpdateMeshBuffer(gpu.Native, 0, p, mesh.VertexCount * sizeof(Vector3), 0);
            fixed (Vector3* n = mesh.Normals)
                Raylib.UpdateMeshBuffer(gpu.Native, 2, n, mesh.VertexCount * sizeof(Vector3), 0);
            gpu.Version = mesh.Version;
            return;
        }

        Release(gpu);
        Fill(gpu, mesh);
    }

    public void Release(GpuMesh gpu)
    {
        if (gpu.DrawCount > 0)
            Raylib.UnloadMesh(gpu.Native);
        gpu.Native = default;
        gpu.DrawCount = 0;
    }

    /// <summary>
    /// Uploads a texture: decoded from its PNG file (turned so its first row is the bottom one, as engine uvs
    /// expect) with mipmaps, or from its procedural pixels. Gives null, with an error, when the file cannot be read.
    /// Scene textures repeat; interface sprites are clamped at their edges, so a sliced border never samples the
    /// opposite side.
    /// </summary>
    public GpuTexture? Upload(EngineTexture texture, bool clamp = false)
    {
        Texture2D native;
        if (texture.FilePath is { } file)
        {
            var image = Raylib.LoadImage(file);
            if (image.Data == null)
            {
                log.Error($"{file}: could not decode the image for texture \"{texture.Path}\"");
                return null;
            }

            Raylib.ImageFlipVertical(&image);
            // The mipmaps are made here, on the processor, and uploaded with the image: asking the driver to make
            // them costs a software renderer a shader compile per texture format, a tenth of a second at start-up.
            Raylib.ImageMipmaps(&image);
            native = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
        }
        else if (texture.Pixels is { } pixels)
        {
            uint id;
            fixed (byte* p = pixels)
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            native = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
        }
        else
        {
            return null;
        }

        Raylib.SetTextureWrap(native, clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return new GpuTexture { Native = native, Version = texture.Version };
    }

    /// <summary>Copies a procedural texture's changed pixels to its upload.</summary>
    public void Update(GpuTexture gpu, EngineTexture texture)
    {
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* p = pixels)
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        }

        gpu.Version = texture.Version;
    }

    public void Release(GpuTexture gpu)
    {
        if (gpu.Native.Id != 0)
            Raylib.UnloadTexture(gpu.Native);
        gpu.Native = default;
    }

    // Frame.

    /// <summary>Clears colour and depth to <paramref name="color"/> (0 to 1 RGB).</summary>
    public void Clear(Vector3 color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(Byte(color.X), Byte(color.Y), Byte(color.Z), 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Clears only depth, so the next camera draws over what is there.</summary>
    public void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Fills every pixel of the drawing area that nothing has been drawn on since the camera's clear with the sky
    /// gradient seen by that camera: called between <see cref="BeginCamera"/> and <see cref="EndCamera"/>, after the
    /// opaque meshes and before anything that blends.
    /// </summary>
    public void DrawSky(in SkyParameters p)
    {
        sky ??= LoadSkyProgram();
        var shader = sky.Native;
        var viewport = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var ortho = p.Orthographic ? 1f : 0f;
        SetValue(shader, skyViewport, viewport, ShaderUniformDataType.Vec2);
        SetValue(shader, skyRight, p.Right, ShaderUniformDataType.Vec3);
        SetValue(shader, skyUp, p.Up, ShaderUniformDataType.Vec3);
        SetValue(shader, skyForward, p.Forward, ShaderUniformDataType.Vec3);
        SetValue(shader, skyTan, p.TanHalfFov, ShaderUniformDataType.Vec2);
        SetValue(shader, skyOrtho, ortho, ShaderUniformDataType.Float);
        SetValue(shader, skyTint, p.SkyTint, ShaderUniformDataType.Vec3);
        SetValue(shader, skyGround, p.GroundColor, ShaderUniformDataType.Vec3);
        SetValue(shader, skyExposure, p.Exposure, ShaderUniformDataType.Float);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        SetValue(shader, skyScreen, screen, ShaderUniformDataType.Vec2);
        // Drawn on the far plane behind what the camera has drawn so far: a software renderer then shades only the
        // pixels where the sky shows, and those get the colour they got when the sky was drawn first.
        Rlgl.DrawRenderBatchActive();
        SetBlend(BlendKind.Opaque);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Sets the light the lit program uses from now on: its travel direction, colour times intensity, ambient.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        lightDirection = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        lightColor = color;
        ambientColor = ambient;
    }

    /// <summary>Starts drawing through a camera: <paramref name="view"/> takes engine world points to OpenGL eye space.</summary>
    public void BeginCamera(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        viewProjection = Matrix4x4.Transpose(view * projection);
    }

    /// <summary>Ends a camera's drawing and returns to the 2D screen space of the interface.</summary>
    public void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        SetBlend(BlendKind.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws every instance of a mesh with one program and surface in a single instanced call; each matrix is an
    /// instance's engine local-to-world (row-vector) matrix.
    /// </summary>
    public void DrawInstances(GpuMesh mesh, GpuProgram program, in SurfaceParameters surface, ReadOnlySpan<Matrix4x4> instances, BlendKind blend)
    {
        if (instances.IsEmpty || mesh.DrawCount == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        SetBlend(blend);
        if (blend == BlendKind.Opaque)
            Rlgl.EnableDepthMask();
        else
            Rlgl.DisableDepthMask();
        EnsureInstanceCapacity(instances.Length);

        Rlgl.EnableShader(program.Native.Id);
        Rlgl.SetUniformMatrix(program.ViewProjection, viewProjection);
        SetUniform(program.Color, surface.Color);
        SetUniform(program.TexTransform, surface.TextureTransform);
        if (program.Lit)
        {
            SetUniform(program.LightDirection, lightDirection);
            SetUniform(program.LightColor, lightColor);
            SetUniform(program.AmbientColor, ambientColor);
            SetUniform(program.EdgeDarken, surface.EdgeDarken);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(surface.Texture is { Id: not 0 } t ? t.Id : Rlgl.GetTextureIdDefault());
        var unit = 0;
        if (program.Texture0 >= 0)
            Rlgl.SetUniform(program.Texture0, &unit, (int)ShaderUniformDataType.Int, 1);

        Rlgl.EnableVertexArray(mesh.Native.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        fixed (Matrix4x4* p = instances)
            Rlgl.UpdateVertexBuffer(instanceBuffer, p, instances.Length * sizeof(Matrix4x4), 0);
        for (uint i = 0; i < 4; i++)
        {
            var location = (uint)ShaderSources.InstanceLocation + i;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        if (mesh.Indexed)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.DrawCount, null, instances.Length);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.DrawCount, instances.Length);
        DrawCalls++;

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Draws triangles (three vertices each) with vertex colours, unlit, both sides, without writing depth.</summary>
    public void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, GpuTexture? texture, BlendKind blend)
    {
        if (vertices.Length < 3)
            return;
        Rlgl.DrawRenderBatchActive();
        SetBlend(blend == BlendKind.Opaque ? BlendKind.Alpha : blend);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture is { Id: not 0 } t ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(GlTriangles);
        var count = vertices.Length - vertices.Length % 3;
        for (var i = 0; i < count; i++)
        {
            var v = vertices[i];
            Rlgl.Color4f(v.Color.X, v.Color.Y, v.Color.Z, v.Color.W);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // Interface: 2D drawing in the window's pixels, origin top left, y down (see Interface.ScreenSpace).

    /// <summary>Starts drawing the interface: alpha blending, no depth, both faces.</summary>
    public void BeginInterface()
    {
        Rlgl.DrawRenderBatchActive();
        SetBlend(BlendKind.Alpha);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends interface drawing and restores the state the scene drawing expects.</summary>
    public void EndInterface()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws a textured quad: <paramref name="topLeft"/> to <paramref name="bottomRight"/> in pixels (y down), uvs
    /// at the same corners, tinted by an RGBA colour (0..1). <paramref name="topShear"/> and <paramref name="bottomShear"/> move the top and
    /// bottom edges sideways by the given pixels (italic text). Texture 0 draws plain colour.
    /// </summary>
    public void DrawQuad(uint textureId, Vector2 topLeft, Vector2 bottomRight, Vector2 uvTopLeft, Vector2 uvBottomRight, Vector4 color, float topShear = 0f, float bottomShear = 0f)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId != 0 ? textureId : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(Byte(color.X), Byte(color.Y), Byte(color.Z), Byte(color.W));
        Rlgl.TexCoord2f(uvTopLeft.X, uvTopLeft.Y);
        Rlgl.Vertex2f(topLeft.X + topShear, topLeft.Y);
        Rlgl.TexCoord2f(uvTopLeft.X, uvBottomRight.Y);
        Rlgl.Vertex2f(topLeft.X + bottomShear, bottomRight.Y);
        Rlgl.TexCoord2f(uvBottomRight.X, uvBottomRight.Y);
        Rlgl.Vertex2f(bottomRight.X + bottomShear, bottomRight.Y);
        Rlgl.TexCoord2f(uvBottomRight.X, uvTopLeft.Y);
        Rlgl.Vertex2f(bottomRight.X + topShear, topLeft.Y);
        Rlgl.End();
    }

    /// <summary>Draws one interface triangle: corners in pixels (y down) with their uvs, tinted by an RGBA colour (0..1); texture 0 draws plain colour.</summary>
    public void DrawInterfaceTriangle(uint textureId, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector4 color)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(textureId != 0 ? textureId : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(GlTriangles);
        Rlgl.Color4ub(Byte(color.X), Byte(color.Y), Byte(color.Z), Byte(color.W));
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    /// <summary>Limits drawing to a box in whole pixels from the top left until <see cref="EndClip"/>.</summary>
    public void BeginClip(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, Math.Max(0, width), Math.Max(0, height));
    }

    public void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>Uploads gray-and-alpha pixels (rows top first) as a bilinear texture; gives its id.</summary>
    public static uint UploadGrayAlpha(byte[] pixels, int width, int height)
    {
        uint id;
        fixed (byte* p = pixels)
            id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedGrayAlpha, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return id;
    }

    public static void ReleaseTexture(uint id)
    {
        if (id != 0)
            Rlgl.UnloadTexture(id);
    }

    public void Dispose()
    {
        if (instanceBuffer != 0)
            Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        foreach (var p in programs)
            Raylib.UnloadShader(p.Native);
        programs.Clear();
    }

    private void Fill(GpuMesh gpu, EngineMesh mesh)
    {
        gpu.Version = mesh.Version;
        var positions = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (positions.Length == 0 || triangles.Length == 0)
        {
            gpu.DrawCount = 0;
            return;
        }

        var normals = mesh.Normals.Length == positions.Length ? mesh.Normals : ComputeNormals(positions, triangles);
        var uv = mesh.Uv.Length == positions.Length ? mesh.Uv : null;
        // 16-bit indices reach 65,535 vertices; a bigger mesh is drawn unrolled.
        var indexed = positions.Length <= ushort.MaxValue;
        var vertexCount = indexed ? positions.Length : triangles.Length;
        var native = new Raylib_cs.Mesh(vertexCount, triangles.Length / 3);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        var outPositions = native.VerticesAs<Vector3>();
        var outNormals = native.NormalsAs<Vector3>();
        var outUv = native.TexCoordsAs<Vector2>();
        if (indexed)
        {
            native.AllocIndices();
            positions.CopyTo(outPositions);
            normals.CopyTo(outNormals);
            if (uv is not null)
                uv.CopyTo(outUv);
            var outIndices = native.IndicesAs<ushort>();
            for (var i = 0; i < triangles.Length; i++)
                outIndices[i] = (ushort)triangles[i];
        }
        else
        {
            for (var i = 0; i < triangles.Length; i++)
            {
                var v = triangles[i];
                outPositions[i] = positions[v];
                outNormals[i] = normals[v];
                outUv[i] = uv is null ? default : uv[v];
            }
        }

        Raylib.UploadMesh(&native, false);
        gpu.Native = native;
        gpu.Indexed = indexed;
        gpu.DrawCount = indexed ? triangles.Length : vertexCount;
    }

    private static Vector3[] ComputeNormals(Vector3[] positions, int[] triangles)
    {
        var result = new Vector3[positions.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(positions[c] - positions[a], positions[b] - positions[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (var i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        return result;
    }

    private GpuProgram LoadMeshProgram(string name, string fragment, bool lit)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            log.Error($"shader \"{name}\": the GLSL program did not compile or link (see the raylib lines above)");
        var program = new GpuProgram
        {
            Name = name,
            Lit = lit,
            Native = shader,
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection"),
            TexTransform = Raylib.GetShaderLocation(shader, "texTransform"),
            Color = Raylib.GetShaderLocation(shader, "colDiffuse"),
            Texture0 = Raylib.GetShaderLocation(shader, "texture0"),
            LightDirection = Raylib.GetShaderLocation(shader, "lightDirection"),
            LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            AmbientColor = Raylib.GetShaderLocation(shader, "ambientColor"),
            EdgeDarken = Raylib.GetShaderLocation(shader, "edgeDarken"),
        };
        programs.Add(program);
        return program;
    }

    private GpuProgram LoadSkyProgram()
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            log.Error("shader \"Skybox\": the GLSL program did not compile or link (see the raylib lines above)");
        skyScreen = Raylib.GetShaderLocation(shader, "screenSize");
        skyViewport = Raylib.GetShaderLocation(shader, "viewport");
        skyRight = Raylib.GetShaderLocation(shader, "cameraRight");
        skyUp = Raylib.GetShaderLocation(shader, "cameraUp");
        skyForward = Raylib.GetShaderLocation(shader, "cameraForward");
        skyTan = Raylib.GetShaderLocation(shader, "tanHalfFov");
        skyOrtho = Raylib.GetShaderLocation(shader, "orthographic");
        skyTint = Raylib.GetShaderLocation(shader, "skyTint");
        skyGround = Raylib.GetShaderLocation(shader, "groundColor");
        skyExposure = Raylib.GetShaderLocation(shader, "exposure");
        var program = new GpuProgram { Name = "Skybox", Native = shader };
        programs.Add(program);
        return program;
    }

    private void EnsureInstanceCapacity(int count)
    {
        if (count <= instanceCapacity)
            return;
        var capacity = Math.Max(count, instanceCapacity * 2);
        if (instanceBuffer != 0)
            Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
        instanceCapacity = capacity;
    }

    private static void SetBlend(BlendKind blend)
    {
        switch (blend)
        {
            case BlendKind.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case BlendKind.Alpha:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                break;
            default:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Additive);
                break;
        }
    }

    private static void SetUniform(int location, Vector4 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetUniform(int location, float value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetUniform(int location, Vector3 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetValue<T>(Shader shader, int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        if (location >= 0)
            Raylib.SetShaderValue(shader, location, &value, type);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
