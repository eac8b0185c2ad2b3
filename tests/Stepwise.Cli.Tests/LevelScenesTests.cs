namespace Stepwise.Cli.Tests;

public sealed class LevelScenesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stepwise-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    // The level scenes are generated: what the levels verb writes from the maps today must be what is shipped, so a
    // binding a level needs (the obstacles' restart with each run, the controls hidden during a reset) lives in the
    // writer and survives the next regeneration.
    [Fact]
    public void The_shipped_level_scenes_are_what_the_levels_verb_writes_from_their_maps()
    {
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "assets"));
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.Copy(Path.Combine(RepoContent.Root, "build.yaml"), Path.Combine(content, "build.yaml"));
        // The last level's Next opens the shipped ending.
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.Copy(Path.Combine(RepoContent.Root, "scenes", "ending.yaml"), Path.Combine(content, "scenes", "ending.yaml"));
        var maps = Directory.GetFiles(Path.Combine(RepoContent.Root, "levels"), "lvl *.txt");
        foreach (var map in maps)
            File.Copy(map, Path.Combine(content, "levels", Path.GetFileName(map)));

        Assert.Equal(0, LevelsCommand.Run(Arguments.Parse(["levels", "--content", content]), new StringWriter()));

        foreach (var map in maps.Order())
        {
            var scene = Path.GetFileNameWithoutExtension(map) + ".yaml";
            Assert.True(
                File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", scene)) == File.ReadAllText(Path.Combine(content, "scenes", scene)),
                $"content/scenes/{scene} is not what the levels verb writes; run it again");
        }
    }
}
