/*
 * Checks that the store loads only plain relative paths below its resources folder. The
 * constructor puts loadable files beside that folder as well as one inside it, so a null result
 * has to come from the path check and not from a missing file. Each test also expects exactly one
 * logged error and looks at its wording, which tells a refusal from a failed load.
 */
using static Stepwise.Engine.Tests.Resources.TestFiles;

namespace Stepwise.Engine.Tests.Resources;

public class ResourcePathTests : IDisposable
{
    private readonly ResourceFolder folder = new();

    public ResourcePathTests()
    {
        // Real files just outside the resources folder: only the refusal keeps them from loading.
        folder.WriteOutside("secret.csv", "password");
        folder.WriteOutside("secret.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        folder.WriteOutside("secret.png", Png(1, 1));
        folder.WriteOutside("secret.wav", Wave(Chunk("fmt ", Format(1, 1, 8000, 8)), Chunk("data", [128])));
        // LoadAllSprites takes a folder, so it needs an image in a folder of its own outside.
        folder.WriteOutside("Secrets/0.png", Png(1, 1));
        folder.Write("Tables/inside.csv", "ok");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The form of the path decides, not where it leads: "./Tables/inside" and "Tables//inside"
    /// would resolve to the file that exists inside, yet are refused.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Tables/../../secret")]
    [InlineData("Tables/../inside")]
    [InlineData("./Tables/inside")]
    [InlineData("Tables//inside")]
    [InlineData("Tables\\inside")]
    [InlineData("..\\secret")]
    [InlineData("/Tables/inside")]
    [InlineData("C:/secret")]
    [InlineData("")]
    [InlineData(" ")]
    public void Paths_that_are_not_plain_and_relative_are_refused(string path)
    {
        Assert.Null(folder.Store.LoadText(path));

        Assert.Matches("refused|expected a resource path", Assert.Single(folder.Errors).Message);
    }

    [Fact]
    public void An_absolute_path_to_a_real_file_is_refused()
    {
        Assert.Null(folder.Store.LoadText(folder.OutsidePath("secret")));
        Assert.Contains("absolute", Assert.Single(folder.Errors).Message);
    }

    /// <summary>
    /// A new loader needs an arm in the switch below as well, because names without one fall
    /// through to LoadText.
    /// </summary>
    public static TheoryData<string> Loaders => ["mesh", "texture", "sprite", "sprites", "clip", "clip async", "text"];

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Every_loader_refuses_to_leave_the_folder(string loader)
    {
        // The cast in the last arm makes object the common type. An empty sprite list becomes
        // null, so one assertion fits every loader.
        var loaded = loader switch
        {
            "mesh" => folder.Store.LoadMesh("../secret"),
            "texture" => folder.Store.LoadTexture("../secret"),
            "sprite" => folder.Store.LoadSprite("../secret"),
            "sprites" => folder.Store.LoadAllSprites("../Secrets") is [] ? null : "sprites",
            "clip" => folder.Store.LoadAudioClip("../secret"),
            "clip async" => Done(folder.Store.LoadAudioClipAsync("../secret")),
            _ => (object?)folder.Store.LoadText("../secret"),
        };

        Assert.Null(loaded);
        Assert.Contains("refused", Assert.Single(folder.Errors).Message);
    }

    private static object? Done(Stepwise.Engine.Resources.AudioClipRequest request)
    {
        // A refused request must already be finished when it is returned, with no waiting.
        Assert.True(request.IsDone);
        return request.Clip;
    }
}
