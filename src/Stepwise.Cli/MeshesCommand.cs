/*
 * Builds each entry of MeshShapes.Geometries and writes it as a numbered OBJ file, replacing one
 * already there, so the order of that list decides which shape a number stands for.
 */
using Stepwise.Engine.Resources;

namespace Stepwise.Cli;

/// <summary>meshes [--content DIR]: writes the cube geometries as resources Geometry/0, Geometry/1, ... (OBJ).</summary>
internal static class MeshesCommand
{
    public static int Run(Arguments args, TextWriter output)
    {
        var root = ContentFolder.Resolve(args.Option("content"));
        var folder = Path.Combine(root, "resources", "Geometry");
        Directory.CreateDirectory(folder);
        var shapes = MeshShapes.Geometries;
        for (var i = 0; i < shapes.Count; i++)
        {
            var mesh = shapes[i].Build();
            // Replaces the builder's name, which several entries share: crystal, gem and spike all
            // come out as "bipyramid".
            mesh.Name = shapes[i].Name;
            var path = Path.Combine(folder, $"{i}.obj");
            File.WriteAllText(path, ObjWriter.Write(mesh));
            output.WriteLine($"Geometry/{i} {shapes[i].Name}: {mesh.VertexCount} vertices, {mesh.TriangleCount} triangles");
        }
        return 0;
    }
}
