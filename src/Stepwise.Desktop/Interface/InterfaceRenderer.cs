using System.Numerics;
using Stepwise.Desktop.Rendering;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Color = Stepwise.Engine.Rendering.Color;
using Label = Stepwise.Engine.Interface.Text;

namespace Stepwise.Desktop.Interface;

/// <summary>
/// Draws the interface over the scene: every item of <see cref="InterfaceSystem.DrawList"/> in order (images with
/// their sprites, tinted, sliced or kept to their aspect; plain rectangles for images without one; labels with
/// their styled runs in the interface font; interface meshes from <see cref="InterfaceSystem.MeshList"/> between them, in
/// their material's texture and colour), each cut to its masks, then the immediate-mode commands of the frame.
/// Labels are laid out again only when their text, style or box changed.
/// </summary>
internal sealed class InterfaceRenderer
{
    private const int ReleaseAfterFrames = 600;

    private readonly GraphicsDevice device;
    private readonly TextRenderer text;
    private readonly TextLayout layout = new();
    private readonly GuiPainter gui;
    private readonly Dictionary<Label, CachedText> labels = [];
    private readonly TextureCache textures;
    private readonly SpriteQuad[] pieces = new SpriteQuad[9];
    private readonly List<Label> stale = [];
    private long frame;
    private float textScale = 1f;
    private bool clipping;
    private (int X, int Y, int Width, int Height) clipBox;
    private float screenHeight;

    public InterfaceRenderer(GraphicsDevice device, TextRenderer text, TextureCache textures)
    {
        this.device = device;
        this.text = text;
        this.textures = textures;
        gui = new GuiPainter(device, text, this);
    }

    /// <summary>Graphics drawn in the last frame, immediate-mode commands included.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Draws the engine's interface into a drawing area <paramref name="height"/> pixels high (call after the scene).</summary>
    public void Draw(EngineContext engine, int height)
    {
        frame++;
        text.BeginFrame();
        ItemCount = 0;
        if (InterfaceSystem.Find(engine) is not { } system)
            return;
        screenHeight = height;
        textScale = system.TextScale;
        var items = system.DrawList;
        // Lay the labels out first, so every font size they need starts rasterising before the first one waits.
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Label label)
                Prepare(label, items[i]);
        }

        device.BeginInterface();
        try
        {
            var meshes = system.MeshList;
            var nextMesh = 0;
            for (var i = 0; i < items.Count; i++)
            {
                // Meshes go between the graphics in the order the tree gives them.
                for (; nextMesh < meshes.Count && meshes[nextMesh].DrawIndex <= i; nextMesh++)
                    DrawMesh(meshes[nextMesh]);
                var item = items[i];
                if (item.Color.a <= 0f && item.Graphic is not Label)
                    continue;
                switch (item.Graphic)
                {
                    case Image image:
                        Clip(item.IsClipped, item.ClipRect);
                        DrawImage(image, item);
                        break;
                    case Label label:
                        DrawLabel(label, item);
                        break;
                    default:
                        continue;
                }
                ItemCount++;
            }
            for (; nextMesh < meshes.Count; nextMesh++)
                DrawMesh(meshes[nextMesh]);

            Unclip();
            var commands = system.Gui.Commands;
            for (var i = 0; i < commands.Count; i++)
                gui.Draw(commands[i]);
            ItemCount += commands.Count;
            Unclip();
        }
        finally
        {
            device.EndInterface();
        }

        if (frame % ReleaseAfterFrames == 0)
            ReleaseUnused();
    }

    /// <summary>Cuts drawing to an engine screen rectangle (or lifts the cut), changing the scissor only when it moves.</summary>
    internal void Clip(bool clipped, Rect clip)
    {
        if (!clipped)
        {
            Unclip();
            return;
        }
        var box = ScreenSpace.Scissor(clip, screenHeight);
        if (clipping && box == clipBox)
            return;
        if (clipping)
            device.EndClip();
        device.BeginClip(box.X, box.Y, box.Width, box.Height);
        clipping = true;
        clipBox = box;
    }

    internal void Unclip()
    {
        if (!clipping)
            return;
        device.EndClip();
        clipping = false;
    }

    internal float ScreenHeight => screenHeight;

    private void DrawImage(Image image, in InterfaceDrawItem item)
    {
        var color = ToVector(item.Color);
        if (image.sprite is not { } sprite || TextureFor(sprite.Texture) is not { } gpu)
        {
            var plain = ScreenSpace.ToTopLeft(item.ScreenRect, screenHeight);
            device.DrawQuad(0, plain.Min, plain.Max, Vector2.Zero, Vector2.One, color);
            return;
        }

        var textureSize = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        if (image.type == ImageType.Sliced && image.sliceBorder != Vector4.Zero)
        {
            var dest = ScreenSpace.ToTopLeft(item.ScreenRect, screenHeight);
            // Borders are sprite pixels at 100 per canvas unit, like the layout's units, then scaled to the screen.
            var perPixel = item.Scale * (100f / sprite.PixelsPerUnit);
            var count = SpriteQuads.Sliced(dest, sprite.Rect, textureSize, image.sliceBorder, perPixel, pieces);
            for (var i = 0; i < count; i++)
                device.DrawQuad(gpu.Id, pieces[i].TopLeft, pieces[i].BottomRight, pieces[i].UvTopLeft, pieces[i].UvBottomRight, color);
            return;
        }

        var area = ScreenSpace.ToTopLeft(image.GetDrawRect(item.ScreenRect), screenHeight);
        var quad = SpriteQuads.Simple(area, sprite.Rect, textureSize);
        device.DrawQuad(gpu.Id, quad.TopLeft, quad.BottomRight, quad.UvTopLeft, quad.UvBottomRight, color);
    }

    private void DrawMesh(in InterfaceMeshItem item)
    {
        if (item.Color.a <= 0f)
            return;
        var mesh = item.Mesh;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var triangles = mesh.Triangles;
        if (triangles.Length < 3)
            return;
        Clip(item.IsClipped, item.ClipRect);
        var material = item.Material;
        var texture = material.mainTexture is { } t && textures.Get(t) is { } gpu ? gpu.Id : 0u;
        var color = ToVector(item.Color);
        var hasUv = uv.Length == vertices.Length;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                continue;
            device.DrawInterfaceTriangle(texture,
                ScreenSpace.MeshVertex(vertices[a], item.Pivot, item.Scale, screenHeight),
                ScreenSpace.MeshVertex(vertices[b], item.Pivot, item.Scale, screenHeight),
                ScreenSpace.MeshVertex(vertices[c], item.Pivot, item.Scale, screenHeight),
                hasUv ? Uv(uv[a], material) : Vector2.Zero,
                hasUv ? Uv(uv[b], material) : Vector2.Zero,
                hasUv ? Uv(uv[c], material) : Vector2.Zero,
                color);
        }
        ItemCount++;
    }

    private static Vector2 Uv(Vector2 uv, Material material) => (uv * material.mainTextureScale) + material.mainTextureOffset;

    private void Prepare(Label label, in InterfaceDrawItem item)
    {
        if (text.Family is not { } family)
            return;
        var box = item.ScreenRect.Size;
        var scale = item.Scale.Y;
        if (!labels.TryGetValue(label, out var cached))
        {
            cached = new CachedText();
            labels.Add(label, cached);
        }
        cached.LastUsed = frame;
        if (cached.Matches(label, box, scale, textScale))
            return;

        cached.Remember(label, box, scale, textScale);
        cached.Runs.Clear();
        cached.HasOwnColors = false;
        var runs = label.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var size = (run.Size ?? label.fontSize) * scale;
            Vector4? own = run.Color is { } c ? ToVector(c) : null;
            cached.HasOwnColors |= own is not null;
            cached.Runs.Add(new StyledRun(run.Text, run.Bold, run.Italic, own, size));
        }
        // The player's text size grows the text inside the label's own rect, as far as the rect holds it.
        var fitted = TextFit.Layout(layout, cached.Runs, new TextBox(box.X, box.Y, label.alignment, label.overflow, label.lineSpacing), family, textScale, cached.Scaled, cached.Glyphs);
        cached.Result = fitted.Result;
        for (var i = 0; i < cached.Scaled.Count; i++)
            text.Want(cached.Scaled[i].Bold, cached.Scaled[i].Size);
    }

    private void DrawLabel(Label label, in InterfaceDrawItem item)
    {
        if (!labels.TryGetValue(label, out var cached) || cached.Glyphs.Count == 0 || item.Color.a <= 0f && !cached.HasOwnColors)
            return;
        // Truncated text is cut at its own rectangle, inside any mask above it.
        if (label.overflow == TextOverflow.Truncate)
            Clip(true, item.IsClipped ? Rect.Intersect(item.ClipRect, item.ScreenRect) : item.ScreenRect);
        else
            Clip(item.IsClipped, item.ClipRect);

        var origin = ScreenSpace.ToTopLeft(item.ScreenRect, screenHeight).Min;
        var modulate = Vector4.One;
        if (cached.HasOwnColors)
        {
            // Own run colours take the label's tint and the groups' alpha, not its base colour.
            var tint = label.Tint;
            modulate = new Vector4(tint.r, tint.g, tint.b, tint.a * CanvasGroup.AlphaAt(label.Transform));
        }
        text.DrawGlyphs(cached.Glyphs, origin, ToVector(item.Color), modulate);
    }

    // Clamped at the edges, so a sliced border never samples the opposite side.
    private GpuTexture? TextureFor(Texture texture) => textures.Get(texture, clamp: true);

    private void ReleaseUnused()
    {
        var before = frame - ReleaseAfterFrames;
        stale.Clear();
        foreach (var (label, cached) in labels)
        {
            if (cached.LastUsed < before || label.IsDestroyed)
                stale.Add(label);
        }
        foreach (var label in stale)
            labels.Remove(label);
    }

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
