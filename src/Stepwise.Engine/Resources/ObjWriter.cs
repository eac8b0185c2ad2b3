/*
 * Turns a mesh into OBJ text in one pass: a comment line, then positions, optional texture
 * coordinates and normals, then one face line per triangle, with numbers rounded to six decimals.
 */
using System.Globalization;
using System.Text;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Resources;

/// <summary>Writes a mesh as Wavefront OBJ text in the engine's own space, the form <see cref="ResourceStore.LoadMesh"/> reads back.</summary>
public static class ObjWriter
{
    /// <summary>The OBJ text of <paramref name="mesh"/>: its vertices, normals, texture coordinates and triangles.</summary>
    public static string Write(Mesh mesh)
    {
        var text = new StringBuilder();
        text.Append("# ").Append(mesh.Name.Length > 0 ? mesh.Name : "mesh").Append(", left-handed: +X right, +Y up, +Z forward\n");
        // The invariant culture keeps '.' as the decimal sign, which ObjReader's parsing needs.
        var inv = CultureInfo.InvariantCulture;
        foreach (var v in mesh.Vertices)
            text.Append(inv, $"v {v.X:0.######} {v.Y:0.######} {v.Z:0.######}\n");
        // Faces reuse the vertex index for these lists, so one without exactly one entry per
        // vertex is left out.
        var hasUv = mesh.Uv.Length == mesh.Vertices.Length;
        var hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        if (hasUv)
        {
            foreach (var t in mesh.Uv)
                text.Append(inv, $"vt {t.X:0.######} {t.Y:0.######}\n");
        }
        if (hasNormals)
        {
            foreach (var n in mesh.Normals)
                text.Append(inv, $"vn {n.X:0.######} {n.Y:0.######} {n.Z:0.######}\n");
        }
        var tris = mesh.Triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            text.Append('f');
            for (var k = 0; k < 3; k++)
            {
                // Mesh indices start at 0, OBJ's at 1: triangle 0, 1, 2 becomes "f 1/1/1 2/2/2
                // 3/3/3" with both lists.
                var index = tris[i + k] + 1;
                text.Append(' ').Append(index.ToString(inv));
                // With normals only, the middle field stays empty but keeps its slash, as in
                // "1//1".
                if (hasUv || hasNormals)
                    text.Append('/').Append(hasUv ? index.ToString(inv) : "");
                if (hasNormals)
                    text.Append('/').Append(index.ToString(inv));
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
