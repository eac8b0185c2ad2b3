/*
 * Runs SceneCubes.Count against a small content tree written to a temporary directory, to pin
 * which mesh renderers are counted. The constructor writes the scenes, template, materials and
 * mesh before each test case, and Dispose removes them afterwards. Errors are observed through a
 * MemoryLogSink attached to the log that is passed in.
 */
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Scenes;

namespace Stepwise.Reference.Tests;

public sealed class SceneCubesTests : IDisposable
{
    // Three blocks from a template, two of them with their material set in the scene (lines a count of the text
    // took for cubes), one cube of its own, and three renderers the game does not draw.
    private const string Scene = """
        objects:
          - template: block
          - template: block
            position: [1, 0, 0]
            set: { MeshRenderer: { sharedMaterial: mat b } }
          - template: block
            position: [2, 0, 0]
            set: { MeshRenderer: { sharedMaterial: mat b } }
          - name: Row
            children:
              - name: Shown
                components:
                  - type: MeshRenderer
                    mesh: Meshes/cube
              - name: Hidden
                active: false
                components:
                  - type: MeshRenderer
                    mesh: Meshes/cube
              - name: Switched Off
                components:
                  - type: MeshRenderer
                    mesh: Meshes/cube
                    enabled: false
              - name: No Mesh
                components:
                  - type: MeshRenderer
        """;

    /// <summary>
    /// The mesh and the first material live here, so a scene entry that names only the template
    /// still yields one drawn cube.
    /// </summary>
    private const string Block = """
        name: Block
        components:
          - type: BoxCollider
          - type: MeshRenderer
            mesh: Meshes/cube
            sharedMaterial: mat a
        """;

    private const string Beside = """
        objects:
          - name: Marker
            components:
              - type: MeshRenderer
                mesh: Meshes/cube
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own tree
    /// and parallel runs cannot collide.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "stepwise-cubes-" + Guid.NewGuid().ToString("N"));

    public SceneCubesTests()
    {
        // The search starts at the test binaries and walks upwards. Only the cube mesh is taken
        // from the real content; without it the fixture's renderers would have no mesh file to
        // refer to.
        var repo = ContentLibrary.FindAbove(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("the repository's content/ was not found above " + AppContext.BaseDirectory);
        Write("scenes/fixture.yaml", Scene);
        Write("scenes/beside.yaml", Beside);
        Write("templates/block.yaml", Block);
        Write("assets/mat a.yaml", "type: Material\nshader: Standard\ncolor: \"#808080\"\n");
        Write("assets/mat b.yaml", "type: Material\nshader: Standard\ncolor: \"#404040\"\n");
        Write("resources/Meshes/cube.obj", File.ReadAllText(Path.Combine(repo, "resources", "Meshes", "cube.obj")));
    }

    private string Content => Path.Combine(root, "content");

    /// <summary>
    /// Without an overlay the count is three blocks plus Shown, 4; Hidden, Switched Off and No Mesh
    /// add nothing. The beside overlay adds its Marker, giving 5.
    /// </summary>
    public static TheoryData<string?, int> Counts() => new()
    {
        { null, 4 },
        { "beside", 5 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_count_is_the_mesh_renderers_the_game_draws(string? overlay, int cubes)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        Assert.Equal(cubes, SceneCubes.Count(Content, Path.Combine(root, "data"), "fixture", overlay, log));
        // A right number is not enough: an asset that failed to load and was logged as an error
        // would also fail the case.
        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void A_missing_scene_is_named_and_counts_nothing()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        // The fixture scene exists and would count 4 alone, yet a missing overlay gives null
        // rather than that partial number, with exactly one error naming the scene.
        Assert.Null(SceneCubes.Count(Content, Path.Combine(root, "data"), "fixture", "nowhere", log));
        Assert.Contains("scene \"nowhere\" does not exist", Assert.Single(sink.Errors).Message);
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the directory behind; other exceptions still surface.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Write(string relativePath, string text)
    {
        var full = Path.Combine(Content, relativePath);
        // Creating a directory that already exists does nothing, so files can share a folder and
        // be written in any order.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
