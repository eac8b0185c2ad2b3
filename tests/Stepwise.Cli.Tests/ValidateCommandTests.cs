namespace Stepwise.Cli.Tests;

public class ValidateCommandTests
{
    private static (int Code, string Output) Validate(params string[] args)
    {
        var output = new StringWriter();
        var code = ValidateCommand.Run(Arguments.Parse(["validate", .. args]), output);
        return (code, output.ToString());
    }

    [Fact]
    public void The_shipped_content_is_sound()
    {
        var (code, output) = Validate("--content", RepoContent.Root);
        Assert.True(code == 0, output);
        Assert.Equal("", output);
    }

    [Fact]
    public void Faults_are_printed_one_per_line_with_file_and_line()
    {
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [a, missing]\n");
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n  - name: B\n    colour: red\n");
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            Assert.Equal(
                [
                    "content/build.yaml:1: scene 'missing' of the build list does not exist (expected content/scenes/missing.yaml)",
                    "content/scenes/a.yaml:4: unknown component type 'NoSuchThing'",
                    "content/scenes/a.yaml:6: unknown key 'colour' of an object (expected one of: name, tag, active, position, rotation, scale, rect, components, children, template, set)",
                ],
                output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    [Fact]
    public void An_unknown_option_is_a_usage_error()
    {
        Assert.Throws<UsageException>(() => Validate("--content", RepoContent.Root, "--colour", "red"));
    }
}
