using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// One interface mesh to draw this frame (a <see cref="CanvasRenderer"/> holding a mesh and a material): where its
/// pivot lies on screen, how big a rect unit is there, its colour, its clip, and its place among the graphics.
/// </summary>
public readonly struct InterfaceMeshItem
{
    internal InterfaceMeshItem(CanvasRenderer renderer, Mesh mesh, Material material, int drawIndex, Vector2 pivot, Vector2 scale, Color color, bool isClipped, Rect clipRect)
    {
        Renderer = renderer;
        Mesh = mesh;
        Material = material;
        DrawIndex = drawIndex;
        Pivot = pivot;
        Scale = scale;
        Color = color;
        IsClipped = isClipped;
        ClipRect = clipRect;
    }

    /// <summary>The renderer the mesh comes from.</summary>
    public CanvasRenderer Renderer { get; }

    /// <summary>The mesh, in the object's rect units about its pivot (x right, y up; z is ignored).</summary>
    public Mesh Mesh { get; }

    /// <summary>The renderer's first material.</summary>
    public Material Material { get; }

    /// <summary>
    /// Where it goes in drawing order: after the graphics before this index of <see cref="InterfaceSystem.DrawList"/>
    /// (those of its own object among them) and under the rest.
    /// </summary>
    public int DrawIndex { get; }

    /// <summary>The object's pivot in screen pixels, origin bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Screen pixels per rect unit along x and y (canvas scale times local scales).</summary>
    public Vector2 Scale { get; }

    /// <summary>
    /// The material's colour times the colour and tint of the object's graphic (when it has one), with the canvas
    /// groups' alpha multiplied in.
    /// </summary>
    public Color Color { get; }

    /// <summary>True when <see cref="ClipRect"/> applies (a <see cref="RectMask"/> above).</summary>
    public bool IsClipped { get; }

    /// <summary>The screen rectangle, in pixels, outside which nothing of this mesh shows.</summary>
    public Rect ClipRect { get; }

    /// <summary>A mesh vertex in screen pixels, origin bottom left.</summary>
    public Vector2 ToScreen(Vector3 vertex) => Pivot + (Scale * new Vector2(vertex.X, vertex.Y));
}
