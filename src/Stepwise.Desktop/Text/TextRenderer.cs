using System.Numerics;
using Raylib_cs;
using Stepwise.Desktop.Rendering;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Text;

/// <summary>
/// Text on screen in the interface font. Each face is rasterised by raylib at the em sizes asked for (whole pixels
/// up to 48, then steps of 6 %), with every code point of <see cref="GlyphSet"/> the face has, on a worker thread;
/// the atlas is uploaded on the window's thread when first drawn with. Until a size is ready the nearest ready one
/// stands in, scaled. Positions are pixels from the top left (y down) except where a method says otherwise. The
/// only class that talks to raylib about text.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>How far italic glyphs lean: horizontal pixels per pixel of height.</summary>
    public const float ItalicShear = 0.2f;

    private const int ReleaseAfterFrames = 600;
    private const float LargestEm = 320f;
    private static readonly float[] Buckets = BuildBuckets();

    private readonly GraphicsDevice device;
    private readonly Log log;
    private readonly FontFamily? family;
    private readonly Dictionary<int, Slot> slots = [];
    private readonly List<int> released = [];
    private readonly TextLayout layout = new();
    private readonly List<StyledRun> simpleRuns = [];
    private readonly List<PlacedGlyph> simpleGlyphs = [];
    private long frame;
    private bool failureLogged;

    private TextRenderer(GraphicsDevice device, Log log, FontFamily? family)
    {
        this.device = device;
        this.log = log;
        this.family = family;
    }

    /// <summary>The font's metrics for layout; null when the font could not be read (text is then not drawn).</summary>
    public FontFamily? Family => family;

    /// <summary>Reads the interface font from a folder (content/resources/Fonts); an unreadable font is logged and text is not drawn.</summary>
    public static TextRenderer Open(GraphicsDevice device, string fontsFolder, Log log) =>
        Open(device, Prepare(fontsFolder, []), log);

    /// <summary>The renderer over a font read, and atlases started, by <see cref="Prepare"/>.</summary>
    public static TextRenderer Open(GraphicsDevice device, Prepared prepared, Log log)
    {
        if (prepared.Error is { } error)
            log.Error($"{error}; interface texts are not drawn.");
        var renderer = new TextRenderer(device, log, prepared.Family);
        foreach (var (key, task) in prepared.Started)
            renderer.slots[key] = new Slot { Task = task };
        return renderer;
    }

    /// <summary>
    /// Reads the font and starts rasterising the faces and em sizes given, before there is a window: the first frame
    /// then finds its atlases ready, or nearly, instead of starting them all when it first draws. Any thread.
    /// </summary>
    public static Prepared Prepare(string fontsFolder, IEnumerable<(bool Bold, float Em)> wanted)
    {
        FontFamily family;
        try
        {
            family = FontFamily.Load(fontsFolder);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return new Prepared(null, new Dictionary<int, Task<FontAtlas>>(), e.Message);
        }

        var started = new Dictionary<int, Task<FontAtlas>>();
        foreach (var (bold, em) in wanted)
        {
            if (!(em > 0f))
                continue;
            var index = BucketIndex(em);
            var key = Key(bold, index);
            if (!started.ContainsKey(key))
                started.Add(key, StartRasterizing(family.Face(bold), family.Codepoints(bold), Buckets[index], bold));
        }
        return new Prepared(family, started, null);
    }

    /// <summary>A font read ahead of the window, with the atlases already being rasterised, or why it could not be read.</summary>
    public sealed record Prepared(FontFamily? Family, IReadOnlyDictionary<int, Task<FontAtlas>> Started, string? Error)
    {
        /// <summary>No font read, for a start that stops before drawing anything.</summary>
        public static Prepared None { get; } = new(null, new Dictionary<int, Task<FontAtlas>>(), null);
    }

    /// <summary>The em size an atlas is made at for text of <paramref name="em"/> pixels: the smallest step not below it.</summary>
    public static float BucketFor(float em) => Buckets[BucketIndex(em)];

    /// <summary>Call once a frame before drawing: releases atlases nobody drew with for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % ReleaseAfterFrames != 0)
            return;
        released.Clear();
        foreach (var (key, slot) in slots)
        {
            if (slot.Atlas is { } atlas && slot.LastUsed < frame - ReleaseAfterFrames)
            {
                GraphicsDevice.ReleaseTexture(atlas.TextureId);
                released.Add(key);
            }
        }
        foreach (var key in released)
            slots.Remove(key);
    }

    /// <summary>Starts preparing the atlas for a face and size, so that it is ready, or nearly, when first drawn with.</summary>
    public void Want(bool bold, float em)
    {
        if (family is null || !(em > 0f))
            return;
        var key = Key(bold, BucketIndex(em));
        if (!slots.TryGetValue(key, out var slot))
        {
            slot = new Slot();
            slots.Add(key, slot);
        }
        if (slot.Atlas is null && slot.Task is null)
        {
            slot.Task = StartRasterizing(family.Face(bold), family.Codepoints(bold), Buckets[BucketIndex(em)], bold);
        }
        slot.LastUsed = frame;
    }

    /// <summary>
    /// The atlas to draw a face at an em size with: its own when ready, else the nearest ready one of that face
    /// (waiting for its own only when none is ready at all). Null without a font.
    /// </summary>
    public FontAtlas? AtlasFor(bool bold, float em)
    {
        if (family is null || !(em > 0f))
            return null;
        Want(bold, em);
        var index = BucketIndex(em);
        var own = slots[Key(bold, index)];
        if (TryFinish(own))
            return own.Atlas;
        FontAtlas? nearest = null;
        var best = int.MaxValue;
        foreach (var (key, slot) in slots)
        {
            if ((key & 1) != (bold ? 1 : 0) || !TryFinish(slot))
                continue;
            var distance = Math.Abs((key >> 1) - index);
            if (distance < best)
            {
                best = distance;
                nearest = slot.Atlas;
                slot.LastUsed = frame;
            }
        }
        if (nearest is not null)
            return nearest;
        own.Task!.Wait();
        return TryFinish(own) ? own.Atlas : null;
    }

    /// <summary>
    /// Draws laid-out glyphs with their box's top left at <paramref name="origin"/> (pixels, y down). Glyphs in the
    /// label's colour take <paramref name="labelColor"/>; glyphs with their own take it times <paramref name="ownModulate"/>.
    /// </summary>
    public void DrawGlyphs(List<PlacedGlyph> glyphs, Vector2 origin, Vector4 labelColor, Vector4 ownModulate)
    {
        FontAtlas? atlas = null;
        var atlasBold = false;
        var atlasSize = -1f;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (atlas is null || g.Bold != atlasBold || g.Size != atlasSize)
            {
                atlas = AtlasFor(g.Bold, g.Size);
                atlasBold = g.Bold;
                atlasSize = g.Size;
            }
            if (atlas is null || !atlas.TryGet(g.Codepoint, out var a) || a.Width == 0 || a.Height == 0)
                continue;
            var s = g.Size / atlas.Em;
            var topLeft = new Vector2(origin.X + g.X + (a.Left * s), origin.Y + g.Baseline - (a.Top * s));
            var bottomRight = topLeft + new Vector2(a.Width * s, a.Height * s);
            var uv0 = new Vector2(a.X / (float)atlas.Width, a.Y / (float)atlas.Height);
            var uv1 = new Vector2((a.X + a.Width) / (float)atlas.Width, (a.Y + a.Height) / (float)atlas.Height);
            var color = g.Color is { } own ? own * ownModulate : labelColor;
            var topShear = g.Italic ? ItalicShear * a.Top * s : 0f;
            var bottomShear = g.Italic ? ItalicShear * (a.Top - a.Height) * s : 0f;
            device.DrawQuad(atlas.TextureId, topLeft, bottomRight, uv0, uv1, color, topShear, bottomShear);
        }
    }

    /// <summary>The size in pixels of a one-line text at an em size in pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (family is null)
            return Vector2.Zero;
        simpleRuns.Clear();
        simpleRuns.Add(new StyledRun(text, false, false, null, size));
        simpleGlyphs.Clear();
        var result = layout.Layout(simpleRuns, new TextBox(0f, 0f, Alignment.UpperLeft, TextOverflow.Overflow), family, simpleGlyphs);
        return new Vector2(result.Width, result.Height);
    }

    /// <summary>Draws a one-line text with its bottom-left corner at <paramref name="bottomLeft"/> (pixels from the bottom left).</summary>
    public void Draw(string text, Vector2 bottomLeft, float size, Vector4 color)
    {
        if (family is null)
            return;
        simpleRuns.Clear();
        simpleRuns.Add(new StyledRun(text, false, false, null, size));
        simpleGlyphs.Clear();
        var result = layout.Layout(simpleRuns, new TextBox(0f, 0f, Alignment.UpperLeft, TextOverflow.Overflow), family, simpleGlyphs);
        var height = Raylib.GetRenderHeight();
        DrawGlyphs(simpleGlyphs, new Vector2(bottomLeft.X, height - bottomLeft.Y - result.Height), color, Vector4.One);
    }

    /// <summary>Fills a rectangle given by its bottom-left corner and size in pixels (from the bottom left).</summary>
    public void DrawPanel(Vector2 bottomLeft, Vector2 size, Vector4 color)
    {
        var height = Raylib.GetRenderHeight();
        var top = new Vector2(bottomLeft.X, height - bottomLeft.Y - size.Y);
        device.DrawQuad(0, top, top + size, Vector2.Zero, Vector2.One, color);
    }

    public void Dispose()
    {
        foreach (var slot in slots.Values)
        {
            if (slot.Atlas is { } atlas)
                GraphicsDevice.ReleaseTexture(atlas.TextureId);
        }
        slots.Clear();
    }

    // Its own method: a lambda capturing this method's parameters inside Want would make Want allocate its
    // closure on every call, i.e. for every label drawn every frame.
    private static Task<FontAtlas> StartRasterizing(FontFile face, int[] codepoints, float em, bool bold) =>
        Task.Run(() => Rasterize(face, codepoints, em, bold));

    /// <summary>Rasterises a face's code points at an em size with raylib's TrueType rasteriser, adding the synthetic glyphs. Any thread.</summary>
    public static FontAtlas Rasterize(FontFile face, int[] codepoints, float em, bool bold)
    {
        var raster = Math.Max(1, (int)MathF.Round(face.RasterSize(em)));
        var present = Array.FindAll(codepoints, face.Has);
        var bitmaps = new List<GlyphBitmap>(codepoints.Length);
        // The same sum the rasteriser makes, so the tops measured from the line's top turn back into heights above the baseline.
        var scale = raster / (float)(face.Ascender - face.Descender);
        var ascent = (int)(face.Ascender * scale);
        fixed (byte* data = face.Data)
        fixed (int* points = present)
        {
            var infos = Raylib.LoadFontData(data, face.Data.Length, raster, points, present.Length, FontType.Default);
            if (infos == null)
                throw new InvalidDataException($"{face.Path}: raylib could not rasterise the font");
            try
            {
                for (var i = 0; i < present.Length; i++)
                {
                    var info = infos[i];
                    var image = info.Image;
                    var empty = image.Data == null || image.Format != PixelFormat.UncompressedGrayscale || image.Width <= 0 || image.Height <= 0;
                    var width = empty ? 0 : image.Width;
                    var height = empty ? 0 : image.Height;
                    var coverage = new byte[width * height];
                    if (!empty)
                        new ReadOnlySpan<byte>(image.Data, coverage.Length).CopyTo(coverage);
                    bitmaps.Add(new GlyphBitmap(info.Value, width, height, coverage, info.OffsetX, ascent - info.OffsetY, info.AdvanceX));
                }
            }
            finally
            {
                Raylib.UnloadFontData(infos, present.Length);
            }
        }
        foreach (var c in codepoints)
        {
            if (!face.Has(c) && SyntheticGlyphs.Covers(c))
                bitmaps.Add(SyntheticGlyphs.Render(c, em, bold));
        }
        return FontAtlas.Build(bitmaps, em, bold);
    }

    private bool TryFinish(Slot slot)
    {
        if (slot.Atlas is not null)
            return true;
        if (slot.Task is not { IsCompleted: true } task)
            return false;
        slot.Task = null;
        if (task.IsFaulted)
        {
            if (!failureLogged)
                log.Error($"the interface font could not be prepared: {task.Exception?.GetBaseException().Message}");
            failureLogged = true;
            return false;
        }
        var atlas = task.Result;
        atlas.Uploaded(GraphicsDevice.UploadGrayAlpha(atlas.Pixels!, atlas.Width, atlas.Height));
        slot.Atlas = atlas;
        return true;
    }

    private static int Key(bool bold, int bucket) => (bucket << 1) | (bold ? 1 : 0);

    private static int BucketIndex(float em)
    {
        // A step a hair below the size still counts, so a whole-pixel size gets its own atlas.
        var wanted = Math.Clamp(em, Buckets[0], LargestEm) - 0.05f;
        var lo = 0;
        var hi = Buckets.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (Buckets[mid] >= wanted)
                hi = mid;
            else
                lo = mid + 1;
        }
        return lo;
    }

    private static float[] BuildBuckets()
    {
        var sizes = new List<float>();
        for (var s = 6; s <= 48; s++)
            sizes.Add(s);
        for (var s = 48f * 1.06f; s < LargestEm * 1.06f; s *= 1.06f)
            sizes.Add(MathF.Round(s));
        return [.. sizes];
    }

    private sealed class Slot
    {
        public Task<FontAtlas>? Task;
        public FontAtlas? Atlas;
        public long LastUsed;
    }
}
