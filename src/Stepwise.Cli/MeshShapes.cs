/*
 * Builds closed shapes around the origin as triangle meshes, listed in a fixed order that callers
 * index by position. Bevelled, Bipyramid and Prism compute corner points and hand them to a
 * MeshBuilder, which turns each triangle outward and gives it three vertices of its own, so faces
 * shade flat. Sphere does without the builder: it subdivides an icosahedron with shared vertices
 * and sets the mesh arrays itself, so it shades smoothly. Both ways take outward to mean away from
 * the origin, so a new shape has to surround the origin.
 */
using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Cli;

/// <summary>The cube geometries the player can own, built procedurally; each fits the unit cell, centred on the origin.</summary>
internal static class MeshShapes
{
    /// <summary>The geometries in index order: resource "Geometry/i" is entry i.</summary>
    public static IReadOnlyList<(string Name, Func<Mesh> Build)> Geometries { get; } =
    [
        ("cube", () => Bevelled(0.5f, 0.07f)),
        ("crystal", () => Bipyramid(6, 0.45f, 0.5f, 0.12f)),
        ("orb", () => Sphere(0.48f, 2)),
        ("gem", () => Bipyramid(8, 0.48f, 0.46f, 0.2f)),
        ("pillar", () => Prism(6, 0.42f, 0.5f)),
        ("spike", () => Bipyramid(4, 0.5f, 0.5f, 0f)),
    ];

    /// <summary>A cube of half-size <paramref name="h"/> with its edges cut by <paramref name="bevel"/>: flat faces, crisp light.</summary>
    public static Mesh Bevelled(float h, float bevel)
    {
        var b = new MeshBuilder("cube");
        // Half the width of a face's flat part: h 0.5 and bevel 0.07 give 0.43, and faces, strips
        // and corners meet because they share the same h and inner offsets.
        var inner = h - bevel;
        // Face quads.
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                // The corners run round the face in order, as Quad needs. For sign 1 that order
                // winds inward, which Triangle corrects.
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * h;
                b.Quad(c + (-u - v) * inner, c + (u - v) * inner, c + (u + v) * inner, c + (-u + v) * inner, n);
            }
        }
        // Edge strips along the twelve edges, then the eight corner triangles.
        for (var axis = 0; axis < 3; axis++)
        {
            var a1 = (axis + 1) % 3;
            var a2 = (axis + 2) % 3;
            foreach (var s1 in new[] { -1, 1 })
                foreach (var s2 in new[] { -1, 1 })
                {
                    // The edge along `axis` between the faces +-a1 and +-a2.
                    var n = Vector3.Normalize(Axis(a1) * s1 + Axis(a2) * s2);
                    // The point at t along the edge, on the strip's side in the a1 face or in the
                    // a2 face. For axis 0 with both signs 1, h 0.5 and inner 0.43, these are (t,
                    // 0.5, 0.43) and (t, 0.43, 0.5).
                    Vector3 P(float t, bool onA1) => Axis(axis) * t + (onA1 ? Axis(a1) * s1 * h + Axis(a2) * s2 * inner : Axis(a1) * s1 * inner + Axis(a2) * s2 * h);
                    b.Quad(P(-inner, true), P(inner, true), P(inner, false), P(-inner, false), n);
                }
        }
        foreach (var x in new[] { -1, 1 })
            foreach (var y in new[] { -1, 1 })
                foreach (var z in new[] { -1, 1 })
                {
                    var n = Vector3.Normalize(new Vector3(x, y, z));
                    b.Triangle(new Vector3(x * h, y * inner, z * inner), new Vector3(x * inner, y * h, z * inner), new Vector3(x * inner, y * inner, z * h), n);
                }
        return b.Build();
    }

    /// <summary>Two pyramids joined at a ring of <paramref name="sides"/> points (with an optional band between them).</summary>
    public static Mesh Bipyramid(int sides, float radius, float height, float band)
    {
        var b = new MeshBuilder("bipyramid");
        var top = new Vector3(0, height, 0);
        var bottom = new Vector3(0, -height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            // Splits the ring into two, half a band above and below the middle, while height still
            // runs from the centre to the tip: a band of 0.12 puts the rings at y 0.06 and -0.06.
            var up = new Vector3(0, band * 0.5f, 0);
            b.Triangle(p0 + up, top, p1 + up, null);
            b.Triangle(p1 - up, bottom, p0 - up, null);
            // With no band the two rings coincide, and a quad of no area would get NaN normals
            // from normalizing a zero cross product.
            if (band > 0f)
                b.Quad(p0 - up, p0 + up, p1 + up, p1 - up, null);
        }
        return b.Build();
    }

    /// <summary>A prism of <paramref name="sides"/> sides, radius and half-height given.</summary>
    public static Mesh Prism(int sides, float radius, float halfHeight)
    {
        var b = new MeshBuilder("prism");
        var up = new Vector3(0, halfHeight, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.Quad(p0 - up, p0 + up, p1 + up, p1 - up, null);
            // Each cap is a fan round its centre point, so a side adds four triangles in all: two
            // for the wall and one for each cap. Six sides make 24.
            b.Triangle(p0 + up, up, p1 + up, Vector3.UnitY);
            b.Triangle(p1 - up, -up, p0 - up, -Vector3.UnitY);
        }
        return b.Build();
    }

    /// <summary>An icosphere: an icosahedron subdivided <paramref name="levels"/> times, smooth normals.</summary>
    public static Mesh Sphere(float radius, int levels)
    {
        // The golden ratio, about 1.618, makes the twelve points below a regular icosahedron.
        // Their distance from the origin is not the radius; that is applied after the last
        // subdivision.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (var l = 0; l < levels; l++)
        {
            // Lets the two faces at an edge share one midpoint, whichever way round each names the
            // edge; otherwise the vertices would double up. Each level splits a face in four, so
            // two levels go from 20 faces and 12 vertices to 320 and 162.
            var cache = new Dictionary<(int, int), int>();
            int Mid(int a, int c)
            {
                var key = a < c ? (a, c) : (c, a);
                if (!cache.TryGetValue(key, out var m))
                {
                    m = verts.Count;
                    verts.Add((verts[a] + verts[c]) * 0.5f);
                    cache[key] = m;
                }
                return m;
            }
            var next = new List<(int, int, int)>();
            foreach (var (a, bb, c) in faces)
            {
                var ab = Mid(a, bb);
                var bc = Mid(bb, c);
                var ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((bb, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var mesh = new Mesh("orb");
        // Midpoints stay on the icosahedron's flat faces until this single projection onto the
        // sphere. Order is kept, so the indices in faces remain valid.
        var v = verts.Select(p => Vector3.Normalize(p) * radius).ToArray();
        var tris = new List<int>();
        foreach (var (a, bb, c) in faces)
        {
            // Keep the outward normal Cross(v2 - v0, v1 - v0).
            var n = Vector3.Cross(v[c] - v[a], v[bb] - v[a]);
            if (Vector3.Dot(n, v[a]) >= 0)
                tris.AddRange([a, bb, c]);
            else
                tris.AddRange([a, c, bb]);
        }
        mesh.SetVertices(v);
        mesh.SetNormals(v.Select(Vector3.Normalize).ToArray());
        // Longitude gives u and height gives v, both from 0 to 1: the point on +X gets (0.5, 0.5)
        // and the highest possible y gets v 1.
        mesh.SetUv(v.Select(p => new Vector2(0.5f + MathF.Atan2(p.Z, p.X) / MathF.Tau, 0.5f + p.Y / (2 * radius))).ToArray());
        mesh.SetTriangles([.. tris]);
        return mesh;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Collects flat-shaded faces, orienting each so its normal points away from the centre.</summary>
    private sealed class MeshBuilder(string name)
    {
        /// <summary>
        /// The first three lists run in step, one entry per triangle corner; triangles holds
        /// indices into them.
        /// </summary>
        private readonly List<Vector3> vertices = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uv = [];
        private readonly List<int> triangles = [];

        /// <summary>
        /// Swaps b and c when the cross product points towards the origin, so callers may pass
        /// corners in either winding. A given normal is stored as it is, never flipped, so it must
        /// already be outward and of unit length; null takes the face's own normal, which needs a
        /// triangle with some area.
        /// </summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3? normal)
        {
            var n = Vector3.Cross(c - a, b - a);
            var centre = (a + b + c) / 3f;
            if (Vector3.Dot(n, centre) < 0)
            {
                (b, c) = (c, b);
                n = -n;
            }
            var unit = normal ?? Vector3.Normalize(n);
            var start = vertices.Count;
            vertices.AddRange([a, b, c]);
            normals.AddRange([unit, unit, unit]);
            uv.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1)]);
            triangles.AddRange([start, start + 1, start + 2]);
        }

        /// <summary>
        /// Corners must follow the outline, since the quad is cut along the diagonal from a to c.
        /// Each half is oriented separately and shares no vertices with the other.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? normal)
        {
            Triangle(a, b, c, normal);
            Triangle(a, c, d, normal);
        }

        public Mesh Build()
        {
            var mesh = new Mesh(name);
            mesh.SetVertices([.. vertices]);
            mesh.SetNormals([.. normals]);
            mesh.SetUv([.. uv]);
            mesh.SetTriangles([.. triangles]);
            return mesh;
        }
    }
}
