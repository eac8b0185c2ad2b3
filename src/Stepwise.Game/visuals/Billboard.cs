using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Core;

namespace Stepwise.Game.Visuals;

/// <summary>
/// A flat picture that faces the camera: <see cref="DrawMesh"/> builds it from <see cref="sprite"/> (or a square
/// without one) scaled by the object's local scale, and every frame it is drawn at the object's world position with
/// the main camera's rotation, in the material of the mesh renderer on the same object.
/// </summary>
public sealed class Billboard : Component, IDrawingOnly
{
    // The corners go top-left, top-right, bottom-left, bottom-right; wound so the face (normal -Z) is toward a camera
    // whose rotation the billboard takes, as this engine's winding wants.
    private static readonly int[] Square = [2, 3, 1, 0, 2, 1];

    /// <summary>The picture; without one the billboard is a square of side 2 times the local scale.</summary>
    public Sprite? sprite;

    /// <summary>The mesh drawn, built by <see cref="DrawMesh"/>.</summary>
    [NonSerialized]
    public Mesh? mesh;

    /// <summary>The mesh renderer on the same object, whose shared material the billboard draws with.</summary>
    public MeshRenderer? meshRenderer;

    /// <inheritdoc/>
    public bool DrawingOnly => true;

    protected override void Awake() => meshRenderer ??= GetComponent<MeshRenderer>();

    protected override void Start() => DrawMesh();

    protected override void OnValidate() => DrawMesh();

    /// <summary>Builds <see cref="mesh"/> anew from the sprite or the square, at the object's current local scale.</summary>
    public void DrawMesh()
    {
        var s = Transform.LocalScale;
        var m = new Mesh("Billboard");
        if (sprite is not null)
        {
            // The sprite's outline is its rectangle, placed around its pivot in world units.
            var size = new Vector2(sprite.Rect.Width, sprite.Rect.Height) / sprite.PixelsPerUnit;
            var min = -sprite.Pivot * size;
            var max = min + size;
            m.SetVertices([
                new(min.X * s.X, max.Y * s.Y, 0), new(max.X * s.X, max.Y * s.Y, 0),
                new(min.X * s.X, min.Y * s.Y, 0), new(max.X * s.X, min.Y * s.Y, 0),
            ]);
            var tw = (float)sprite.Texture.Width;
            var th = (float)sprite.Texture.Height;
            var r = sprite.Rect;
            m.SetUv([
                new(r.Left / tw, r.Bottom / th), new(r.Right / tw, r.Bottom / th),
                new(r.Left / tw, r.Top / th), new(r.Right / tw, r.Top / th),
            ]);
            m.SetTriangles([.. Square]);
            m.RecalculateNormals();
            if (meshRenderer is not null && meshRenderer.sharedMaterial is null)
                meshRenderer.sharedMaterial = new Material(ShaderNames.Sprites) { mainTexture = sprite.Texture };
        }
        else
        {
            m.SetVertices([new(-s.X, s.Y, 0), new(s.X, s.Y, 0), new(-s.X, -s.Y, 0), new(s.X, -s.Y, 0)]);
            m.SetUv([new(0, 1), new(1, 1), new(0, 0), new(1, 0)]);
            m.SetTriangles([.. Square]);
            m.RecalculateNormals();
        }

        mesh = m;
    }

    protected override void Update()
    {
        if (mesh is null || meshRenderer?.sharedMaterial is not { } material)
            return;
        var camera = Context.MainCamera;
        var rotation = camera is null ? Quaternion.Identity : camera.Transform.Rotation;
        Context.Rendering.DrawMesh(mesh, Transform.Position, rotation, material, 0);
    }
}
