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
    // The verb keeps each scene's stored vision program while it wins, and solves a level that has none (here two
    // scenes are gone): either way the markers come out as shipped.
    [Fact]
    public void The_shipped_level_scenes_are_what_the_levels_verb_writes_from_their_maps()
    {
        var content = Path.Combine(root, "content");
        foreach (var file in Directory.EnumerateFiles(RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(RepoContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Delete(Path.Combine(content, "scenes", "lvl 3.yaml"));
        File.Delete(Path.Combine(content, "scenes", "lvl 19.yaml"));
        var maps = Directory.GetFiles(Path.Combine(RepoContent.Root, "levels"), "lvl *.txt");

        Assert.Equal(0, LevelsCommand.Run(Arguments.Parse(["levels", "--content", content]), new StringWriter()));

        foreach (var map in maps.Order())
        {
            var scene = Path.GetFileNameWithoutExtension(map) + ".yaml";
            Assert.True(
                File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", scene)) == File.ReadAllText(Path.Combine(content, "scenes", scene)),
                $"content/scenes/{scene} is not what the levels verb writes; run it again");
        }
        // The menu reads the pars from this asset, so it must say what the maps say.
        Assert.True(
            File.ReadAllText(Path.Combine(RepoContent.Root, "assets", "BestLengths.yaml")) == File.ReadAllText(Path.Combine(content, "assets", "BestLengths.yaml")),
            "content/assets/BestLengths.yaml is not what the levels verb writes; run it again");
    }
}
