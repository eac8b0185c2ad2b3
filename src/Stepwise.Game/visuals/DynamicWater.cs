using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Core;

namespace Stepwise.Game.Visuals;

/// <summary>
/// A moving water surface: every frame the vertices of the object's own mesh copy that rest above y = 0 are raised
/// to <see cref="height"/> times scrolling Perlin noise, held to [0.5, 1] in the mesh's local space; vertices at or
/// below 0 stay. With <see cref="allowCollision"/> the object's mesh collider is given the new surface each frame.
/// </summary>
/// <remarks>
/// The noise reads the vertex's local x and z times <see cref="scale"/> plus <see cref="offset"/>, so neighbouring
/// cells whose offsets differ by their distance times <see cref="scale"/> join without a seam.
/// </remarks>
public sealed class DynamicWater : Component, IDrawingOnly
{
    /// <summary>Lowest local height a raised vertex reaches.</summary>
    public const float Low = 0.5f;
    /// <summary>Highest local height a raised vertex reaches.</summary>
    public const float High = 1f;

    /// <summary>Give the animated mesh to the mesh collider every frame.</summary>
    public bool allowCollision;
    /// <summary>Factor applied to the noise; the default 0.05 keeps every raised vertex at 0.5.</summary>
    public float height = 0.05f;
    /// <summary>Noise coordinates per local unit of vertex position.</summary>
    public float scale = 1500f;
    /// <summary>Noise scroll per second, x and y.</summary>
    public Vector2 speed;
    /// <summary>Noise origin.</summary>
    public Vector2 offset;

    /// <summary>The animated surface: the object's own mesh copy, taken on the first frame.</summary>
    [NonSerialized]
    public Mesh? mesh;
    /// <summary>The collider fed with the surface, the object's own, or none.</summary>
    [NonSerialized]
    public MeshCollider? meshCollider;
    /// <summary>The working vertex set.</summary>
    [NonSerialized]
    public Vector3[] vertices = [];
    /// <summary>The rest shape.</summary>
    [NonSerialized]
    public Vector3[] startVertices = [];

    /// <summary>Only the picture moves, unless the collider is given the surface.</summary>
    public bool DrawingOnly => !allowCollision;

    protected override void Start()
    {
        mesh = GetComponent<MeshRenderer>()?.Mesh;
        meshCollider = GetComponent<MeshCollider>();
        if (mesh is null)
        {
            Log.Warning($"DynamicWater on '{Name}' has no mesh renderer with a mesh on its object; the water does not move.", this);
            return;
        }

        mesh.Dynamic = true;
        vertices = [.. mesh.Vertices];
        startVertices = [.. mesh.Vertices];
        mesh.SetVertices(vertices);
    }

    protected override void Update()
    {
        if (mesh is null)
            return;
        Raise(Context.Time.Time);
        mesh.SetVertices(vertices);
        mesh.RecalculateNormals();
        if (allowCollision && meshCollider is not null)
            meshCollider.SetGeometry(vertices, mesh.Triangles);
    }

    /// <summary>Writes the raised heights into <see cref="vertices"/> for game time <paramref name="t"/> in seconds.</summary>
    public void Raise(float t)
    {
        for (var j = 0; j < vertices.Length && j < startVertices.Length; j++)
        {
            var rest = startVertices[j];
            if (!(rest.Y > 0f))
                continue;
            var noise = Perlin.Noise(offset.X - t * speed.X + rest.X * scale, offset.Y - t * speed.Y + rest.Z * scale);
            vertices[j].Y = Math.Clamp(height * noise, Low, High);
        }
    }
}
