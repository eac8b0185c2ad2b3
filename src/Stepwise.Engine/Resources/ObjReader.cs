using System.Globalization;
using System.Numerics;
using System.Text;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Resources;

/// <summary>
/// Reads Wavefront OBJ geometry. Our OBJ files are written in the engine's left-handed space with the engine's
/// winding (counter-clockwise seen from outside), so positions, normals and faces are taken as they are, with no
/// axis flip and no winding change. Materials, groups and smoothing groups are ignored.
/// </summary>
internal static class ObjReader
{
    private static readonly char[] Separators = [' ', '\t'];

    private const int None = -1;

    /// <summary>Reads a mesh from a file, or logs the first problem (file, line, what was expected) and gives null.</summary>
    public static Mesh? Read(string file, string name, Log log)
    {
        try
        {
            using var reader = new StreamReader(file, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Parse(reader, file, name, log);
        }
        catch (IOException e)
        {
            log.Error($"{file}: could not read the mesh: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            log.Error($"{file}: could not read the mesh: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses OBJ text; <paramref name="file"/> names the source in messages.</summary>
    public static Mesh? Parse(TextReader reader, string file, string name, Log log)
    {
        var positions = new List<Vector3>();
        var texcoords = new List<Vector2>();
        var fileNormals = new List<Vector3>();
        // Corners of all faces in order, each (position, texcoord, normal) as 0-based indices or None.
        var corners = new List<(int V, int Vt, int Vn)>();
        var faces = new List<(int First, int Count, int Line)>();
        var skipped = 0;
        var firstSkipped = "";
        var firstSkippedLine = 0;

        var lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var tokens = line.Split(Separators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (tokens.Length == 0)
                continue;

            string? problem = null;
            switch (tokens[0])
            {
                case "v":
                    // x y z, optionally w or an r g b colour; only x y z are kept.
                    if (tokens.Length is < 4 or > 8 || !AllNumbers(tokens, out var v))
                        problem = "'v x y z' with three numbers";
                    else
                        positions.Add(new Vector3(v[0], v[1], v[2]));
                    break;
                case "vt":
                    if (tokens.Length is < 2 or > 4 || !AllNumbers(tokens, out var t))
                        problem = "'vt u v' with one to three numbers";
                    else
                        texcoords.Add(new Vector2(t[0], t.Length > 1 ? t[1] : 0f));
                    break;
                case "vn":
                    if (tokens.Length != 4 || !AllNumbers(tokens, out var n))
                        problem = "'vn x y z' with three numbers";
                    else
                        fileNormals.Add(new Vector3(n[0], n[1], n[2]));
                    break;
                case "f":
                    problem = ReadFace(tokens, positions.Count, texcoords.Count, fileNormals.Count, corners);
                    if (problem is null)
                        faces.Add((corners.Count - (tokens.Length - 1), tokens.Length - 1, lineNumber));
                    break;
                case "o":
                case "g":
                case "s":
                case "usemtl":
                case "mtllib":
                    break;
                default:
                    if (skipped++ == 0)
                    {
                        firstSkipped = tokens[0];
                        firstSkippedLine = lineNumber;
                    }

                    break;
            }

            if (problem is not null)
            {
                log.Error($"{file}, line {lineNumber}: expected {problem}, found \"{line.Trim()}\"");
                return null;
            }
        }

        // Positive indices may refer forward in the file, so their range is checked once everything is read.
        foreach (var (first, count, faceLine) in faces)
        {
            for (var i = first; i < first + count; i++)
            {
                var (cv, cvt, cvn) = corners[i];
                var problem = cv >= positions.Count ? $"vertex index {cv + 1} to be at most {positions.Count}"
                    : cvt >= texcoords.Count ? $"texture coordinate index {cvt + 1} to be at most {texcoords.Count}"
                    : cvn >= fileNormals.Count ? $"normal index {cvn + 1} to be at most {fileNormals.Count}"
                    : null;
                if (problem is not null)
                {
                    log.Error($"{file}, line {faceLine}: expected {problem} (the number of entries in the file)");
                    return null;
                }
            }
        }

        if (skipped > 0)
            log.Warning($"{file}: skipped {skipped} unsupported statement(s), the first '{firstSkipped}' on line {firstSkippedLine}");
        if (faces.Count == 0)
            log.Warning($"{file}: the mesh has no faces ('f' lines)");

        return Build(name, positions, texcoords, fileNormals, corners, faces);
    }

    private static Mesh Build(
        string name,
        List<Vector3> positions,
        List<Vector2> texcoords,
        List<Vector3> fileNormals,
        List<(int V, int Vt, int Vn)> corners,
        List<(int First, int Count, int Line)> faces)
    {
        var anyUv = false;
        var missingNormal = false;
        foreach (var c in corners)
        {
            anyUv |= c.Vt != None;
            missingNormal |= c.Vn == None;
        }

        // One mesh vertex per distinct corner triple: a corner shared by faces with the same uv and normal is shared.
        var vertexOf = new Dictionary<(int, int, int), int>();
        var vertexCorners = new List<(int V, int Vt, int Vn)>();
        var triangles = new List<int>();
        var cornerVertex = new int[corners.Count];
        for (var i = 0; i < corners.Count; i++)
        {
            if (!vertexOf.TryGetValue(corners[i], out var index))
            {
                index = vertexCorners.Count;
                vertexOf.Add(corners[i], index);
                vertexCorners.Add(corners[i]);
            }

            cornerVertex[i] = index;
        }

        // Polygons become fans around their first corner, keeping the file's winding.
        foreach (var (first, count, _) in faces)
        {
            for (var k = 1; k + 1 < count; k++)
            {
                triangles.Add(cornerVertex[first]);
                triangles.Add(cornerVertex[first + k]);
                triangles.Add(cornerVertex[first + k + 1]);
            }
        }

        var vertexCount = vertexCorners.Count;
        var vertices = new Vector3[vertexCount];
        var uv = anyUv ? new Vector2[vertexCount] : [];
        var normals = new Vector3[vertexCount];
        for (var i = 0; i < vertexCount; i++)
        {
            var (cv, cvt, cvn) = vertexCorners[i];
            vertices[i] = positions[cv];
            if (anyUv && cvt != None)
                uv[i] = texcoords[cvt];
            if (cvn != None)
                normals[i] = fileNormals[cvn];
        }

        if (missingNormal)
            FillMissingNormals(positions.Count, vertexCorners, vertices, triangles, normals);

        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetTriangles([.. triangles]);
        return mesh;
    }

    /// <summary>
    /// Gives corners without a file normal a smooth one: the area-weighted average of the faces around the position,
    /// summed by position index so uv seams do not split the shading.
    /// </summary>
    private static void FillMissingNormals(
        int positionCount,
        List<(int V, int Vt, int Vn)> vertexCorners,
        Vector3[] vertices,
        List<int> triangles,
        Vector3[] normals)
    {
        var sum = new Vector3[positionCount];
        for (var t = 0; t + 2 < triangles.Count; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(vertices[c] - vertices[a], vertices[b] - vertices[a]);
            sum[vertexCorners[a].V] += n;
            sum[vertexCorners[b].V] += n;
            sum[vertexCorners[c].V] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            if (vertexCorners[i].Vn != None)
                continue;
            var s = sum[vertexCorners[i].V];
            var length = s.Length();
            normals[i] = length > 1e-20f ? s / length : Vector3.Zero;
        }
    }

    /// <summary>Reads the corners of an 'f' line into <paramref name="corners"/>; gives what was expected on failure.</summary>
    private static string? ReadFace(string[] tokens, int vCount, int vtCount, int vnCount, List<(int, int, int)> corners)
    {
        const string Form = "'f' with at least three corners, each v, v/vt, v//vn or v/vt/vn with non-zero whole numbers";
        if (tokens.Length < 4)
            return Form;
        var start = corners.Count;
        for (var i = 1; i < tokens.Length; i++)
        {
            var parts = tokens[i].Split('/');
            var v = None;
            var vt = None;
            var vn = None;
            var ok = parts.Length <= 3 && TryIndex(parts[0], vCount, out v);
            if (ok && parts.Length >= 2)
                ok = parts[1].Length == 0 ? parts.Length == 3 : TryIndex(parts[1], vtCount, out vt);
            if (ok && parts.Length == 3)
                ok = TryIndex(parts[2], vnCount, out vn);
            if (!ok)
            {
                corners.RemoveRange(start, corners.Count - start);
                return $"{Form} (a negative index counts back from the last entry so far); corner \"{tokens[i]}\" is not one";
            }

            corners.Add((v, vt, vn));
        }

        return null;
    }

    /// <summary>
    /// Turns a 1-based index, or a negative one counting back from the last entry read so far, into a 0-based index.
    /// </summary>
    private static bool TryIndex(string text, int countSoFar, out int index)
    {
        index = None;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i == 0)
            return false;
        index = i > 0 ? i - 1 : countSoFar + i;
        return index >= 0;
    }

    private static bool AllNumbers(string[] tokens, out float[] values)
    {
        values = new float[tokens.Length - 1];
        for (var i = 1; i < tokens.Length; i++)
        {
            if (!float.TryParse(tokens[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i - 1])
                || !float.IsFinite(values[i - 1]))
            {
                return false;
            }
        }

        return true;
    }
}
