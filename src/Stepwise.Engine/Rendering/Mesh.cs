using System.Numerics;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed space: +X right, +Y up, +Z forward (away from a default camera).
/// </summary>
/// <remarks>
/// <para>
/// Winding: each triangle lists its three vertex indices counter-clockwise as seen from outside, from the side its
/// surface faces. In numbers, the outward normal of triangle (v0, v1, v2) is <c>Cross(v2 - v0, v1 - v0)</c>, see
/// <see cref="TriangleNormal"/>. A triangle (0,0,0), (1,0,0), (0,1,0) therefore faces -Z, toward a camera that
/// looks along +Z.
/// </para>
/// <para>
/// The setters take ownership of the arrays they are given (no copy) and the getters return the live arrays.
/// After editing an array in place, call <see cref="MarkModified"/> (and <see cref="RecalculateBounds"/> for
/// moved vertices) so the front end uploads the change. Use from the frame-loop thread only.
/// </para>
/// </remarks>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "") => Name = name;

    /// <summary>A copy of <paramref name="source"/> with arrays of its own, so editing one leaves the other alone.</summary>
    public Mesh(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        vertices = [.. source.vertices];
        normals = [.. source.normals];
        uv = [.. source.uv];
        triangles = [.. source.triangles];
        Bounds = source.Bounds;
        Dynamic = source.Dynamic;
    }

    /// <summary>A name for messages and tools; not used to find the mesh.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in local units. Setting it is <see cref="SetVertices"/>.</summary>
    public Vector3[] Vertices { get => vertices; set => SetVertices(value); }

    /// <summary>Unit normals, one per vertex, or empty. Setting it is <see cref="SetNormals"/>.</summary>
    public Vector3[] Normals { get => normals; set => SetNormals(value); }

    /// <summary>Texture coordinates, one per vertex, or empty; (0,0) is the texture's bottom-left.</summary>
    public Vector2[] Uv { get => uv; set => SetUv(value); }

    /// <summary>Vertex indices, three per triangle, in the winding described on <see cref="Mesh"/>.</summary>
    public int[] Triangles { get => triangles; set => SetTriangles(value); }

    /// <summary>The box around all vertices, in local units; updated by <see cref="SetVertices"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows by one on every change, so a renderer can tell whether its uploaded copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A hint that the mesh changes often (every frame): the front end then rewrites its uploaded buffers in place
    /// instead of making new ones.
    /// </summary>
    public bool Dynamic { get; set; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>The number of triangles (a third of the indices).</summary>
    public int TriangleCount => triangles.Length / 3;

    /// <summary>
    /// Replaces the positions and recalculates <see cref="Bounds"/>. Normals or uvs whose count no longer matches are
    /// dropped, so set positions first, then normals, uvs and triangles.
    /// </summary>
    /// <exception cref="ArgumentException">The current triangles refer to a vertex past the new count.</exception>
    public void SetVertices(Vector3[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        for (var i = 0; i < triangles.Length; i++)
        {
            if (triangles[i] >= value.Length)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': the triangles refer to vertex {triangles[i]} but only {value.Length} vertices were given; call Clear first.",
                    nameof(value));
            }
        }

        vertices = value;
        if (normals.Length != value.Length)
            normals = [];
        if (uv.Length != value.Length)
            uv = [];
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    /// <summary>Replaces the normals; give one per vertex, or an empty array for none.</summary>
    public void SetNormals(Vector3[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequirePerVertex(value.Length, nameof(value));
        normals = value;
        Version++;
    }

    /// <summary>Replaces the texture coordinates; give one per vertex, or an empty array for none.</summary>
    public void SetUv(Vector2[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequirePerVertex(value.Length, nameof(value));
        uv = value;
        Version++;
    }

    /// <summary>Replaces the triangle list: three indices per triangle, each below <see cref="VertexCount"/>.</summary>
    public void SetTriangles(int[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length % 3 != 0)
        {
            throw new ArgumentException(
                $"Mesh '{Name}': expected three indices per triangle, got {value.Length} indices.", nameof(value));
        }

        for (var i = 0; i < value.Length; i++)
        {
            if ((uint)value[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': index {i} is {value[i]}, expected 0 to {vertices.Length - 1}.", nameof(value));
            }
        }

        triangles = value;
        Version++;
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        triangles = [];
        Bounds = default;
        Version++;
    }

    /// <summary>Records a change made to the arrays in place.</summary>
    public void MarkModified() => Version++;

    /// <summary>
    /// Sets each vertex normal to the area-weighted average of the triangles using that vertex. Vertices are not
    /// merged by position, so a split vertex (a hard edge or a uv seam) keeps a hard edge. A vertex no triangle uses
    /// gets a zero normal. The normals array is reused when its length already matches, so a mesh animated every
    /// frame allocates nothing here.
    /// </summary>
    public void RecalculateNormals()
    {
        var result = normals.Length == vertices.Length && normals.Length > 0 ? normals : new Vector3[vertices.Length];
        Array.Clear(result);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Not normalised: its length is twice the area, which weights large triangles more.
            var n = Vector3.Cross(vertices[c] - vertices[a], vertices[b] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (var i = 0; i < result.Length; i++)
            result[i] = NormalizeOrZero(result[i]);
        normals = result;
        Version++;
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the current positions.</summary>
    public void RecalculateBounds()
    {
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    /// <summary>The unit normal of the side a triangle faces, given its corners in winding order; zero if degenerate.</summary>
    public static Vector3 TriangleNormal(Vector3 v0, Vector3 v1, Vector3 v2) =>
        NormalizeOrZero(Vector3.Cross(v2 - v0, v1 - v0));

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh CreateBox() => CreateBox(Vector3.One);

    /// <summary>
    /// A box centred on the origin with the given full size in local units: 24 vertices (four per face, so each face
    /// has its own normal) and uvs running 0 to 1 across each face, as seen from outside with the face upright.
    /// </summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var h = size * 0.5f;
        // Per face: outward normal, then the face's right and up directions as seen from outside. In a left-handed
        // space right x up points away from the viewer, so Cross(right, up) == -normal for each row.
        ReadOnlySpan<Vector3> faces =
        [
            new(1, 0, 0), new(0, 0, 1), new(0, 1, 0),
            new(-1, 0, 0), new(0, 0, -1), new(0, 1, 0),
            new(0, 1, 0), new(1, 0, 0), new(0, 0, 1),
            new(0, -1, 0), new(1, 0, 0), new(0, 0, -1),
            new(0, 0, 1), new(-1, 0, 0), new(0, 1, 0),
            new(0, 0, -1), new(1, 0, 0), new(0, 1, 0),
        ];

        var positions = new Vector3[24];
        var faceNormals = new Vector3[24];
        var coords = new Vector2[24];
        var indices = new int[36];
        for (var f = 0; f < 6; f++)
        {
            var n = faces[f * 3];
            var right = faces[f * 3 + 1];
            var up = faces[f * 3 + 2];
            var first = f * 4;
            positions[first] = (n - right - up) * h;
            positions[first + 1] = (n + right - up) * h;
            positions[first + 2] = (n + right + up) * h;
            positions[first + 3] = (n - right + up) * h;
            coords[first] = new Vector2(0, 0);
            coords[first + 1] = new Vector2(1, 0);
            coords[first + 2] = new Vector2(1, 1);
            coords[first + 3] = new Vector2(0, 1);
            for (var k = 0; k < 4; k++)
                faceNormals[first + k] = n;
            AddQuad(indices, f * 6, first);
        }

        return Build("Box", positions, faceNormals, coords, indices);
    }

    /// <summary>A unit quad centred on the origin.</summary>
    public static Mesh CreateQuad() => CreateQuad(Vector2.One);

    /// <summary>
    /// A rectangle in the XY plane centred on the origin, facing -Z (toward a camera looking along +Z), with the
    /// given width (X) and height (Y) in local units and uvs from (0,0) at its bottom-left to (1,1) at its top-right.
    /// </summary>
    public static Mesh CreateQuad(Vector2 size)
    {
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        Vector3[] positions = [new(-hx, -hy, 0), new(hx, -hy, 0), new(hx, hy, 0), new(-hx, hy, 0)];
        var n = new Vector3(0, 0, -1);
        Vector3[] quadNormals = [n, n, n, n];
        Vector2[] coords = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        var indices = new int[6];
        AddQuad(indices, 0, 0);
        return Build("Quad", positions, quadNormals, coords, indices);
    }

    private static void AddQuad(int[] indices, int at, int first)
    {
        // Corners 0..3 go bottom-left, bottom-right, top-right, top-left as seen from outside: counter-clockwise.
        indices[at] = first;
        indices[at + 1] = first + 1;
        indices[at + 2] = first + 2;
        indices[at + 3] = first;
        indices[at + 4] = first + 2;
        indices[at + 5] = first + 3;
    }

    private static Mesh Build(string name, Vector3[] positions, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    private void RequirePerVertex(int length, string parameter)
    {
        if (length != 0 && length != vertices.Length)
        {
            throw new ArgumentException(
                $"Mesh '{Name}': expected {vertices.Length} entries (one per vertex) or none, got {length}.", parameter);
        }
    }

    private static Bounds ComputeBounds(Vector3[] points)
    {
        if (points.Length == 0)
            return default;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        return Bounds.FromMinMax(min, max);
    }

    private static Vector3 NormalizeOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-20f ? v / length : Vector3.Zero;
    }
}
