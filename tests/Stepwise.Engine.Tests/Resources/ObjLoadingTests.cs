using System.Numerics;

namespace Stepwise.Engine.Tests.Resources;

/// <summary>
/// xUnit creates a new instance for each test case, so no case sees another's files, cache or log,
/// and Dispose deletes the folder afterwards.
/// </summary>
public class ObjLoadingTests : IDisposable
{
    // A unit square in the XY plane, its corners counter-clockwise as seen from -Z, with a uv per corner.
    private const string Square = """
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        vn 0 0 -1

        """;

    /// <summary>
    /// Must list the same positions in the same order as the v lines of Square, since
    /// CornerPositions turns an index in this array into the file position.
    /// </summary>
    private static readonly Vector3[] SquareCorners = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];

    private readonly ResourceFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>The mesh's triangles as the file positions (0-based) of their corners, e.g. "0 1 2,0 2 3".</summary>
    private static string CornerPositions(Stepwise.Engine.Rendering.Mesh mesh)
    {
        var triangles = new List<string>();
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            // A vertex that is not a corner of the square shows up as -1 in the text.
            triangles.Add(string.Join(' ', mesh.Triangles.Skip(i).Take(3)
                .Select(index => Array.IndexOf(SquareCorners, mesh.Vertices[index]))));
        }

        return string.Join(',', triangles);
    }

    /// <summary>
    /// Negative indices count from the end: with four positions -4 is the first, and -1 is the
    /// single normal. A four-cornered face becomes a fan around its first corner. In the last case
    /// 3/3 is shared, but 1/1 and 1/4 differ in uv, which makes five vertices.
    /// </summary>
    [Theory]
    [InlineData("f 1 2 3", "0 1 2", 3, false)]
    [InlineData("f 1/1 2/2 3/3", "0 1 2", 3, true)]
    [InlineData("f 1//1 2//1 3//1", "0 1 2", 3, false)]
    [InlineData("f 1/1/1 2/2/1 3/3/1", "0 1 2", 3, true)]
    [InlineData("f -4/-4/-1 -3/-3/-1 -2/-2/-1", "0 1 2", 3, true)]
    [InlineData("f 1 2 3 4", "0 1 2,0 2 3", 4, false)]
    [InlineData("f 1/1 2/2 3/3 4/4", "0 1 2,0 2 3", 4, true)]
    // Corners with the same (v, vt, vn) are one vertex; the same position with another uv is another vertex.
    [InlineData("f 1 2 3\nf 1 3 4", "0 1 2,0 2 3", 4, false)]
    [InlineData("f 1/1 2/2 3/3\nf 1/4 3/3 4/4", "0 1 2,0 2 3", 5, true)]
    public void Face_forms_give_the_same_triangles(string faces, string expected, int vertexCount, bool hasUv)
    {
        folder.Write("Geometry/square.obj", Square + faces + "\n");

        var mesh = folder.Store.LoadMesh("Geometry/square");

        Assert.NotNull(mesh);
        Assert.Empty(folder.Sink.Entries);
        Assert.Equal(expected, CornerPositions(mesh));
        Assert.Equal(vertexCount, mesh.VertexCount);
        Assert.Equal(hasUv ? mesh.VertexCount : 0, mesh.Uv.Length);
        // Holds for faces with and without vn indices: the computed normal follows the winding and
        // equals the one in the file.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        if (hasUv)
        {
            // Each uv in Square equals the X and Y of its position. The exception allowed for is
            // (0, 1), which the corner 1/4 gives to position (0, 0, 0).
            for (var i = 0; i < mesh.VertexCount; i++)
                Assert.Contains(mesh.Uv[i], new[] { new Vector2(mesh.Vertices[i].X, mesh.Vertices[i].Y), new Vector2(0, 1) });
        }

        Assert.Equal(new Stepwise.Engine.Rendering.Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0)), mesh.Bounds);
        Assert.Equal("square", mesh.Name);
    }

    [Fact]
    public void Negative_indices_count_back_from_the_line_they_are_on()
    {
        folder.Write("two.obj", """
            v 0 0 0
            v 1 0 0
            v 1 1 0
            f -3 -2 -1
            v 0 0 5
            v 1 0 5
            v 1 1 5
            f -3 -2 -1
            """);

        var mesh = folder.Store.LoadMesh("two");

        Assert.NotNull(mesh);
        // The same text names different vertices: with three positions read, -3 is index 0, and
        // with six it is index 3. Resolving against the final total would give the first face 3 4
        // 5 as well.
        Assert.Equal([0, 1, 2, 3, 4, 5], mesh.Triangles);
        Assert.Equal(new Vector3(0, 0, 5), mesh.Vertices[3]);
    }

    [Fact]
    public void Missing_normals_are_computed_smooth_and_file_normals_are_kept()
    {
        // A tent of two triangles meeting at the ridge (positions 2 and 3), written without normals, and a separate
        // triangle with a file normal that must be taken as written.
        folder.Write("roof.obj", """
            v -1 0 0
            v 0 1 0
            v 0 1 1
            v 1 0 0
            v 5 0 0
            v 6 0 0
            v 5 1 0
            vn 0 0 1
            o roof
            g slopes
            s 1
            usemtl slate
            mtllib roof.mtl
            # both slopes counter-clockwise as seen from outside, above
            f 1 2 3
            f 4 3 2
            f 5//1 6//1 7//1
            """);

        var mesh = folder.Store.LoadMesh("roof");

        Assert.NotNull(mesh);
        // The o, g, s, usemtl, mtllib and comment lines must pass without a log entry.
        Assert.Empty(folder.Sink.Entries);
        var half = MathF.Sqrt(0.5f);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            if (n == Vector3.UnitZ)
                continue; // the face with a file normal
            // Each slope leans 45 degrees, so its outer vertices get (±half, half, 0). At the
            // ridge the X parts of both slopes cancel, leaving straight up.
            var expected = p.Y == 1 ? Vector3.UnitY : new Vector3(p.X * half, half, 0);
            Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"vertex {p}: normal {n}, expected {expected}");
        }

        // This triangle's winding alone would give -Z, so three normals of +Z prove that the
        // file's normal was used. The count also keeps the skip in the loop from hiding other
        // vertices.
        Assert.Equal(3, mesh.Normals.Count(n => n == Vector3.UnitZ));
    }

    [Theory]
    [InlineData("v 1 2", 2, "three numbers")]
    [InlineData("v 1 two 3", 2, "three numbers")]
    [InlineData("vt", 2, "'vt u v'")]
    [InlineData("vn 0 1", 2, "'vn x y z'")]
    [InlineData("f 1 2", 2, "at least three corners")]
    [InlineData("f 1 2 0", 2, "non-zero")]
    [InlineData("f 1/ 2 3", 2, "corner \"1/\"")]
    [InlineData("f 1/1/1/1 2 3", 2, "v/vt/vn")]
    [InlineData("f -5 1 2", 2, "corner \"-5\"")]
    [InlineData("\n\nf 1 2 9", 4, "vertex index 9 to be at most 4")]
    [InlineData("f 1/7 2/1 3/1", 2, "texture coordinate index 7 to be at most 4")]
    [InlineData("f 1//2 2//1 3//1", 2, "normal index 2 to be at most 1")]
    public void Malformed_lines_fail_with_the_file_line_and_what_was_expected(string badLine, int lineAfterSquare, string expected)
    {
        var file = folder.Write("bad.obj", Square + "f 1 2 3\n" + badLine + "\n");

        var mesh = folder.Store.LoadMesh("bad");

        Assert.Null(mesh);
        var error = Assert.Single(folder.Errors).Message;
        Assert.Contains(file, error);
        Assert.Contains($"line {10 + lineAfterSquare - 1}", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Unsupported_statements_are_skipped_with_one_warning()
    {
        folder.Write("lines.obj", Square + "l 1 2\nl 2 3\nf 1 2 3\n");

        var mesh = folder.Store.LoadMesh("lines");

        Assert.NotNull(mesh);
        Assert.Equal(1, mesh.TriangleCount);
        Assert.Empty(folder.Errors);
        Assert.Contains("'l' on line 10", Assert.Single(folder.Warnings).Message);
    }

    [Fact]
    public void Missing_file_is_an_error_naming_it()
    {
        Assert.Null(folder.Store.LoadMesh("Geometry/0.obj"));

        var error = Assert.Single(folder.Errors).Message;
        // The loader appends .obj to whatever name it is given, so an extension in the path is
        // doubled, and the message has to hint at that.
        Assert.Contains(Path.Combine(folder.Root, "Geometry", "0.obj.obj"), error);
        Assert.Contains("leave out the file extension", error);
    }

    [Fact]
    public void Meshes_are_cached_by_path_but_failures_are_not()
    {
        // A face with two corners makes the first load fail. Had that failure been cached, the
        // corrected file would not load below.
        folder.Write("tri.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2\n");
        Assert.Null(folder.Store.LoadMesh("tri"));

        folder.Write("tri.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        var first = folder.Store.LoadMesh("tri");
        // With the file gone, the second load can succeed only from the cache.
        File.Delete(Path.Combine(folder.Root, "tri.obj"));

        Assert.NotNull(first);
        Assert.Same(first, folder.Store.LoadMesh("tri"));
    }
}
