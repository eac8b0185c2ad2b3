/*
 * Writes each hostile text into a throwaway content folder and runs the tool on it as a child
 * process. Validate gets every row of Files; run gets the rows that are scenes, because it is told
 * to load the scene "bad". Tool returns the exit code with stdout and stderr joined, and the tests
 * look there for the expected file, line and message. HostileFolder supplies the minimal files
 * around the hostile one and deletes them all afterwards.
 */
using System.Diagnostics;
using System.Text;

namespace Stepwise.Cli.Tests;

/// <summary>
/// Content written to break its reader: each file is answered by validate and run with one "file:line: message"
/// and exit 1, within 10 s and a 1 GB heap. The tools run as child processes, so a reader that overflows its stack
/// or runs out of memory fails the test instead of ending the test host.
/// </summary>
public class HostileContentTests
{
    /// <summary>
    /// Names the one scene that the constructor writes and that run is given.
    /// </summary>
    private const string BuildList = "scenes: [bad]\n";

    private static string Nested(int levels) =>
        "objects:\n  - " + string.Concat(Enumerable.Repeat("{name: a, children: [", levels)) + string.Concat(Enumerable.Repeat("]}", levels)) + "\n";

    /// <summary>Ten times as many objects at each level, all by alias: a billion objects from a few hundred bytes.</summary>
    private static string ObjectBomb()
    {
        var text = new StringBuilder("objects:\n  - &a {name: lol}\n");
        // Subtracting 1 from a char gives an int; the cast turns it back into the letter before,
        // so b refers to *a and not to a number.
        for (var level = 'b'; level <= 'j'; level++)
            text.Append($"  - &{level} {{name: {level}, children: [{string.Join(", ", Enumerable.Repeat($"*{(char)(level - 1)}", 10))}]}}\n");
        return text.ToString();
    }

    /// <summary>The classic: ten times as many words at each line of a data asset.</summary>
    private static string WordBomb()
    {
        var text = new StringBuilder("type: Progress\na: &a [lol, lol, lol, lol, lol, lol, lol, lol, lol, lol]\n");
        for (var level = 'b'; level <= 'j'; level++)
            text.Append($"{level}: &{level} [{string.Join(", ", Enumerable.Repeat($"*{(char)(level - 1)}", 10))}]\n");
        return text.ToString();
    }

    /// <summary>
    /// The items are a label, the path inside the content folder, the text to write and the start
    /// of the expected output line.
    /// </summary>
    public static TheoryData<string, string, string, string> Files => new()
    {
        { "nested 100,000 levels deep", "scenes/bad.yaml", Nested(100_000), "content/scenes/bad.yaml:2: lists and mappings nest deeper than 100 levels here" },
        { "an alias inside its own anchor", "scenes/bad.yaml", "objects:\n  - &a {name: loop, children: [*a]}\n", "content/scenes/bad.yaml:2: the alias *a stands for a value it is inside" },
        { "a template that is its own child", "templates/loop.yaml", "&a {name: loop, children: [*a]}", "content/templates/loop.yaml:1: the alias *a stands for a value it is inside" },
        { "an alias bomb of objects", "scenes/bad.yaml", ObjectBomb(), "content/scenes/bad.yaml:8: the file holds more than 500000 values" },
        { "an alias bomb of words", "assets/Bomb.yaml", WordBomb(), "content/assets/Bomb.yaml:7: the file holds more than 500000 values" },
        { "a list as a key", "scenes/bad.yaml", "objects:\n  - {[a]: 1}\n", "content/scenes/bad.yaml:2: a key must be plain text, not a list or a mapping" },
        { "a mapping as a setting's key", "scenes/bad.yaml", "objects:\n  - name: A\n    components:\n      - type: SceneLoader\n        ? {a: 1}\n        : 2\n", "content/scenes/bad.yaml:5: a key must be plain text, not a list or a mapping" },
        { "a list as a key in the build list", "build.yaml", "scenes: [{[a]: 1}]\n", "content/build.yaml:1: a key must be plain text, not a list or a mapping" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Validate_answers_with_file_line_and_message(string name, string path, string text, string expected)
    {
        // The label only tells the cases apart in the test report; the discard marks it as
        // deliberately unused.
        _ = name;
        using var content = new HostileFolder().With(path, text);
        var (code, output) = Tool("validate", "--content", content.Root);
        Assert.True(code == 1, $"exit {code}: {output}");
        // The message may stand on any line of the output, whereas the run test wants it at the
        // very start.
        Assert.Contains(output.Split('\n'), line => line.StartsWith(expected, StringComparison.Ordinal));
    }

    public static IEnumerable<object[]> SceneFiles => Files.Where(row => ((string)row[1]).StartsWith("scenes/", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void Run_answers_a_hostile_scene_with_file_line_and_message(string name, string path, string text, string expected)
    {
        _ = name;
        using var content = new HostileFolder().With(path, text);
        // The data folder lies beside the content folder, under the same unique parent, so
        // disposing of the content removes it too.
        var (code, output) = Tool("run", "bad", "--program", "F", "--content", content.Root, "--data-dir", Path.Combine(content.Root, "..", "data"));
        Assert.True(code == 1, $"exit {code}: {output}");
        Assert.StartsWith(expected, output, StringComparison.Ordinal);
    }

    /// <summary>Runs the tool in a process of its own with a 1 GB heap; gives its exit code and everything it printed.</summary>
    private static (int Code, string Output) Tool(params string[] args)
    {
        // Uses the dotnet host named by the environment when there is one, and otherwise looks for
        // dotnet on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(ValidateCommand).Assembly.Location);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // The runtime reads this value as hexadecimal: 0x40000000 is 1,073,741,824 bytes, or 1 GB.
        // It is set for the child alone, so the test host keeps its own heap.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x40000000";
        using var process = Process.Start(start)!;
        // Both streams are read in the background, so a full pipe cannot stall the child and the
        // 10 s wait begins at once.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            // Assert.Fail throws but does not end the child, so a hung tool has to be killed
            // first.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', args)} did not answer within 10 s");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    private sealed class HostileFolder : IDisposable
    {
        public HostileFolder()
        {
            Root = Path.Combine(Path.GetTempPath(), "stepwise-hostile-" + Guid.NewGuid().ToString("N"), "content");
            Directory.CreateDirectory(Path.Combine(Root, "scenes"));
            File.WriteAllText(Path.Combine(Root, "build.yaml"), BuildList);
            File.WriteAllText(Path.Combine(Root, "scenes", "bad.yaml"), "objects: []\n");
        }

        public string Root { get; }

        /// <summary>
        /// Replaces the constructor's file when the path is the same, as with scenes/bad.yaml, and
        /// creates folders such as templates when they are missing. Returning the folder lets the
        /// call sit in the using declaration.
        /// </summary>
        public HostileFolder With(string path, string text)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
            return this;
        }

        public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
    }
}
