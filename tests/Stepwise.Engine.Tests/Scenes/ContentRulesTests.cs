/*
 * Checks values that have the right type but break a rule of the setting they are given to. Each
 * test puts a single Gauge component into scenes/main.yaml through Scene(), starts a headless host
 * on the folder and loads "main". The Refused rows must fail with the same message from LoadScene
 * and from ValidateAll. The other two tests show the accepted side: values at the edge of the
 * rules, and button names when there is no input.yaml to check them against.
 */
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Scenes;

/// <summary>
/// Values content may not give even where their type allows them: numbers that are not finite, numbers below a
/// setting's least value, scene names that name no scene of the build list, button names that name no button of
/// input.yaml.
/// </summary>
public class ContentRulesTests
{
    /// <summary>One object G with a Gauge; <paramref name="settings"/> are its lines (line 5 on), <paramref name="lines"/> the object's own.</summary>
    private static string Scene(string settings, string lines = "") =>
        $"objects:\n  - name: G\n    components:\n      - type: Gauge\n{settings}{lines}";

    /// <summary>
    /// The names in these files are what the Refused rows lean on. "elsewhere" exists as a scene
    /// file but is missing from the build list, and Spin is bound as an axis but not as a button,
    /// so both must be refused although the names occur in the content.
    /// </summary>
    private static TempContent Content(string scene) => new TempContent()
        .File("build.yaml", "scenes: [main]\n")
        .File("input.yaml", "buttons:\n  Jump: [space]\naxes:\n  Spin: { positive: [d] }\n")
        .File("scenes/main.yaml", scene)
        .File("scenes/elsewhere.yaml", "objects: []\n");

    public static TheoryData<string, string, string> Refused => new()
    {
        { "a negative delay", Scene("        delay: -0.5\n"), "content/scenes/main.yaml:5: 'delay' is -0.5, less than 0, the least it may be" },
        { "a count below its least", Scene("        count: 0\n"), "content/scenes/main.yaml:5: 'count' is 0, less than 1, the least it may be" },
        { "NaN", Scene("        delay: .nan\n"), "content/scenes/main.yaml:5: '.nan' is not a finite number for 'delay'" },
        { "a number past a double", Scene("        plain: 1e400\n"), "content/scenes/main.yaml:5: '1e400' is not a finite number for 'plain' (it reads as infinity)" },
        { "a number past a float", Scene("        plain: -1e39\n"), "content/scenes/main.yaml:5: '-1e39' is not a finite number for 'plain' (it reads as minus infinity)" },
        { "infinity in a vector", Scene("        offset: [0, .inf, 0]\n"), "content/scenes/main.yaml:5: '.inf' is not a finite number for 'offset'.Y" },
        { "infinity in a record of a list", Scene("        steps: [{ duration: 2 }, { duration: -.inf }]\n"), "content/scenes/main.yaml:5: '-.inf' is not a finite number for 'steps'[1].duration" },
        { "a position past a double", Scene("", "    position: [1e400, 0, 0]\n"), "content/scenes/main.yaml:5: '1e400' is not a finite number for 'position'.X (it reads as infinity)" },
        { "a scene name of no scene", Scene("        scene: nowhere\n"), "content/scenes/main.yaml:5: no scene 'nowhere' in the build list (content/build.yaml) for 'scene'" },
        { "a scene outside the build list", Scene("        scene: elsewhere\n"), "content/scenes/main.yaml:5: no scene 'elsewhere' in the build list" },
        { "a button of no binding", Scene("        button: Fly\n"), "content/scenes/main.yaml:5: no virtual button 'Fly' in content/input.yaml for 'button'" },
        { "an axis for a button", Scene("        button: Spin\n"), "content/scenes/main.yaml:5: no virtual button 'Spin' in content/input.yaml" },
        { "no button", Scene("        button: \"\"\n"), "content/scenes/main.yaml:5: no virtual button '' in content/input.yaml" },
        { "a button named in another case", Scene("        button: jump\n"), "content/scenes/main.yaml:5: no virtual button 'jump'" },
        {
            "a binding's button of no binding",
            Scene("        onGo:\n          - { target: ., component: Gauge, call: Hold, arg: Fly }\n"),
            "content/scenes/main.yaml:6: 'Fly' does not fit any argument of Gauge.Hold: no virtual button 'Fly' in content/input.yaml for the argument of Hold"
        },
        {
            "a binding's scene name of no scene",
            Scene("        onGo:\n          - { target: ., component: Gauge, call: Open, arg: nowhere }\n"),
            "content/scenes/main.yaml:6: 'nowhere' does not fit any argument of Gauge.Open: no scene 'nowhere' in the build list (content/build.yaml) for the argument of Open"
        },
        {
            "a setter's scene name of no scene",
            Scene("        onGo:\n          - { target: ., component: Gauge, call: Next, arg: nowhere }\n"),
            "content/scenes/main.yaml:6: 'nowhere' does not fit any argument of Gauge.Next: no scene 'nowhere'"
        },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_that_cannot_work_stops_the_load_naming_file_and_line(string name, string scene, string expected)
    {
        _ = name;
        using var content = Content(scene);
        using var host = Engines.Host(content.Root);
        var e = Assert.Throws<ContentException>(() => host.Engine.Scenes.LoadScene("main"));
        // Only the start is compared, since several rows give the message without its ending.
        Assert.StartsWith(expected, e.Message);
        Assert.Contains(host.Engine.Content!.ValidateAll(), f => f.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Values_within_the_rules_are_read()
    {
        // The indentation of the closing quotes is stripped from each line, which leaves the eight
        // spaces a setting needs below its component; moving the quotes would break the YAML. The
        // values sit at the edges: 0 and 1 are the least that delay and count allow, -3.4e38 just
        // fits a float, and limit accepts infinity. "nowhere" is fine for label though not for
        // scene, and Next takes an empty name where a button may not be empty.
        using var content = Content(Scene("""
                    delay: 0
                    count: 1
                    limit: .inf
                    plain: -3.4e38
                    scene: main
                    label: nowhere
                    button: Jump
                    onGo:
                      - { target: ., component: Gauge, call: Open, arg: main }
                      - { target: ., component: Gauge, call: Next, arg: "" }
                      - { target: ., component: Gauge, call: Hold, arg: Jump }

            """));
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("main");
        var gauge = host.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Gauge>()!;
        Assert.Equal((0f, 1, float.PositiveInfinity, -3.4e38f, "main", "nowhere"), (gauge.delay, gauge.count, gauge.limit, gauge.plain, gauge.scene, gauge.label));
        gauge.onGo.Invoke();
        // The operations run in the order of the file, and each one adds its argument to the same
        // list.
        Assert.Equal(["main", "", "Jump"], gauge.opened);
        Assert.Equal("Jump", gauge.button);
    }

    [Fact]
    public void Without_input_bindings_button_names_are_not_checked()
    {
        // Built by hand because Content() would add an input.yaml. The same button name, Fly, is
        // refused in the Refused rows, where that file exists.
        using var content = new TempContent()
            .File("build.yaml", "scenes: [main]\n")
            .File("scenes/main.yaml", Scene("        button: Fly\n"));
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("main");
        Assert.Equal("Fly", host.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Gauge>()!.button);
    }
}
