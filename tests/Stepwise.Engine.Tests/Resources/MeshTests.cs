/*
 * Checks the geometry, winding, bounds and version counter of meshes made by the box and quad
 * factories or filled through the setters. The convention tested is that a face toward a camera at
 * -Z runs counter-clockwise on its screen and has the normal -Z. The helper below measures that
 * winding independently of the mesh code, so a factory and a normal calculation that were both
 * flipped would still be caught. The later tests cover what happens when the arrays are replaced
 * or contradict each other.
 */
using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Tests.Resources;

public class MeshTests
{
    /// <summary>
    /// Twice the signed area of a triangle as a camera at -Z looking along +Z sees it (screen x = X, y = Y):
    /// positive when its corners run counter-clockwise on screen.
    /// </summary>
    private static float ScreenAreaSeenFromFront(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    [Fact]
    public void Box_triangles_face_outward_and_agree_with_their_normals()
    {
        var box = Mesh.CreateBox(new Vector3(2, 4, 6));

        // Six faces with four corners each: corners are not shared between faces, because each
        // face needs its own normal and uvs. Two triangles per face give 12.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 4, 6)), box.Bounds);
        var t = box.Triangles;
        var v = box.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var normal = Mesh.TriangleNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // The box is centred on the origin, so an outward normal points the same way as the
            // triangle's centre. On the face at X = 1 the normal (1, 0, 0) gives a dot product of
            // 1.
            Assert.True(Vector3.Dot(normal, centre) > 0, $"triangle {i / 3} faces inward");
            for (var k = 0; k < 3; k++)
                Assert.Equal(normal, box.Normals[t[i + k]]);
        }

        // The face toward the camera must wind counter-clockwise on its screen: the convention, not just consistency.
        for (var i = 0; i < t.Length; i += 3)
        {
            if (box.Normals[t[i]] == -Vector3.UnitZ)
                Assert.True(ScreenAreaSeenFromFront(v[t[i]], v[t[i + 1]], v[t[i + 2]]) > 0);
        }
    }

    [Fact]
    public void Box_uvs_span_each_face_upright_as_seen_from_outside()
    {
        var box = Mesh.CreateBox();

        for (var face = 0; face < 6; face++)
        {
            // Relies on each face owning four consecutive vertices. The set ignores their order,
            // but a repeated uv would leave fewer than four entries and fail.
            var corners = new HashSet<Vector2>(box.Uv.AsSpan(face * 4, 4).ToArray());
            Assert.True(corners.SetEquals([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]), $"face {face}");
        }

        // On the face toward a camera at -Z, u runs to the screen's right (+X) and v up (+Y).
        for (var i = 0; i < box.VertexCount; i++)
        {
            if (box.Normals[i] != -Vector3.UnitZ)
                continue;
            // The default box has side 1 and spans -0.5 to 0.5, so adding 0.5 turns a position
            // into its uv.
            Assert.Equal(box.Vertices[i].X + 0.5f, box.Uv[i].X);
            Assert.Equal(box.Vertices[i].Y + 0.5f, box.Uv[i].Y);
        }
    }

    [Fact]
    public void Quad_lies_in_the_xy_plane_and_faces_minus_z()
    {
        var quad = Mesh.CreateQuad(new Vector2(3, 2));

        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(3, 2, 0)), quad.Bounds);
        var t = quad.Triangles;
        var v = quad.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            Assert.True(ScreenAreaSeenFromFront(v[t[i]], v[t[i + 1]], v[t[i + 2]]) > 0);
            Assert.Equal(-Vector3.UnitZ, Mesh.TriangleNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        }

        // A 3 by 2 quad centred on the origin has corners at ±1.5 and ±1. IndexOf compares
        // exactly, so a missing corner gives -1 and the uv lookup throws.
        Assert.Equal(new Vector2(0, 0), quad.Uv[Array.IndexOf(v, new Vector3(-1.5f, -1, 0))]);
        Assert.Equal(new Vector2(1, 1), quad.Uv[Array.IndexOf(v, new Vector3(1.5f, 1, 0))]);
    }

    /// <summary>
    /// Each name must have a case in the switch below; one without a case changes nothing, so its
    /// version check fails.
    /// </summary>
    public static TheoryData<string> Changes => ["vertices", "normals", "uv", "triangles", "normals recalculated", "bounds recalculated", "marked", "cleared"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_raises_the_version(string change)
    {
        var mesh = Mesh.CreateQuad();
        var before = mesh.Version;

        switch (change)
        {
            // The new array holds equal values, so the version must rise on assignment and not
            // only when the content differs.
            case "vertices": mesh.Vertices = [.. mesh.Vertices]; break;
            case "normals": mesh.SetNormals([]); break;
            case "uv": mesh.Uv = []; break;
            case "triangles": mesh.SetTriangles([0, 1, 2]); break;
            case "normals recalculated": mesh.RecalculateNormals(); break;
            case "bounds recalculated": mesh.RecalculateBounds(); break;
            case "marked": mesh.MarkModified(); break;
            case "cleared": mesh.Clear(); break;
        }

        Assert.True(mesh.Version > before);
    }

    [Fact]
    public void Procedural_mesh_built_through_the_setters_gets_bounds_and_normals()
    {
        var mesh = new Mesh("strip");
        // The first triangle, (0, 0), (2, 0), (2, 3), has a doubled screen area of 2 * 3 - 2 * 0 =
        // 6, hence counter-clockwise and facing -Z. RecalculateBounds is not called: the setters
        // alone must bring the bounds up to date.
        mesh.SetVertices([new(0, 0, 5), new(2, 0, 5), new(2, 3, 5), new(0, 3, 5)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateNormals();

        Assert.Equal(Bounds.FromMinMax(new Vector3(0, 0, 5), new Vector3(2, 3, 5)), mesh.Bounds);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Setters_reject_inconsistent_arrays()
    {
        var mesh = Mesh.CreateQuad();

        // The quad has four vertices, so the cases are a count that is not a multiple of three, an
        // index one past the last (4), a negative index and three normals for four vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, -1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[3]));
        // Fewer vertices than the triangles use would leave the renderer reading past the end.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[3]));
        // The rejected positions must not have been stored.
        Assert.Equal(4, mesh.VertexCount);
    }

    [Fact]
    public void New_positions_of_another_count_drop_normals_and_uvs_that_no_longer_match()
    {
        var mesh = Mesh.CreateQuad();
        // Without triangles no index limits the new positions, which leaves just the four normals
        // and uvs to disagree with six vertices.
        mesh.SetTriangles([]);

        mesh.SetVertices(new Vector3[6]);

        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uv);
    }
}
