/*
 * Runs the validate command in-process on content folders and compares its exit code and printed
 * faults with what is expected. Apart from the shipped content, which must pass in silence, the
 * tests write a small broken content tree under the temp folder, pass it through the shared
 * Validate helper and delete it in a finally block. Most compare the whole printed list, so the
 * order of faults, their line numbers and the absence of further faults are part of what is held.
 * The two theories take their broken trees from the static tables above them.
 */
namespace Stepwise.Cli.Tests;

/// <summary>
/// Line numbers in the expected texts count from 1 at the first line of the YAML or CSV written by
/// the test. Adding or removing a line in that data shifts the numbers below it, so data and
/// expectations have to be edited together.
/// </summary>
public class ValidateCommandTests
{
    /// <summary>
    /// Puts the verb in front of the given options, as on a command line, and catches the printed
    /// text in a StringWriter. Parsing happens inside the helper too, so an exception from either
    /// step reaches the calling test instead of becoming an exit code.
    /// </summary>
    private static (int Code, string Output) Validate(params string[] args)
    {
        var output = new StringWriter();
        // The spread keeps the caller's arguments in order after the verb: Validate("--content",
        // root) parses ["validate", "--content", root].
        var code = ValidateCommand.Run(Arguments.Parse(["validate", .. args]), output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Fails as soon as a shipped scene, table or binding breaks a rule of the command, so a
    /// stricter rule has to come with content that meets it.
    /// </summary>
    [Fact]
    public void The_shipped_content_is_sound()
    {
        var (code, output) = Validate("--content", RepoContent.Root);
        // Passing the output as the message makes a failure list the faults themselves, which a
        // plain comparison of exit codes would hide.
        Assert.True(code == 0, output);
        // Success prints nothing at all, not even a closing summary line.
        Assert.Equal("", output);
    }

    [Fact]
    public void Faults_are_printed_one_per_line_with_file_and_line()
    {
        // The GUID keeps runs at the same time out of each other's folders. The last folder must
        // be called "content", because the expected faults begin with that name and not with the
        // full temp path.
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The list names one scene that gets a file and one that does not. The missing scene is
        // reported at the list's own line, and scene a must still be checked after it.
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [a, missing]\n");
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n  - name: B\n    colour: red\n");
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            // TrimEnd drops the final line break, which would otherwise give Split an empty last
            // item and make the lists differ in length.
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
            // Deletes the parent of root, the folder with the GUID in its name; deleting root
            // alone would leave that one behind after each run.
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// Without a readable build list the scenes are not gone through, so one fault is printed and
    /// not a trail of others that may only follow from it.
    /// </summary>
    [Fact]
    public void A_build_list_that_cannot_be_read_is_reported_alone()
    {
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // Valid YAML, but the mapping inside the list has a list as its key, which the content
        // reader refuses.
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [{[a]: 1}]\n");
        // This scene has the same unknown component type that is a fault in the test above. Its
        // absence from the expected output is what proves that checking stopped at the build list.
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n");
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            Assert.Equal(["content/build.yaml:1: a key must be plain text, not a list or a mapping"], output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// Covers values that are well formed as text but unusable in play: numbers that are not
    /// finite, negative times, and scene names outside the build list, both as a setting and as the
    /// argument of a binding.
    /// </summary>
    [Fact]
    public void Values_the_game_cannot_work_with_are_faults()
    {
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [a]\n");
        // 1e400 is beyond the largest double, about 1.8e308, so it reads as infinity and not as a
        // parse error; .nan is YAML's own spelling of not-a-number. Both scene names are absent
        // from a build list that holds only a.
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), """
            objects:
              - name: Player
                position: [0, 1e400, 0]
                components:
                  - type: ProcessPlayer
                    stepDuration: .nan
                    stepDelay: -1
              - name: Loader
                components:
                  - type: SceneLoader
                    sceneName: lvl 9
                    onSceneLoaded:
                      - { target: ., component: SceneLoader, call: LoadAsync, arg: "lvl 10" }

            """);
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            // The position fault names the component of the vector (Y, the second of three), and
            // the binding's fault gives the operation first and then the reason its argument was
            // refused.
            Assert.Equal(
                [
                    "content/scenes/a.yaml:3: '1e400' is not a finite number for 'position'.Y (it reads as infinity)",
                    "content/scenes/a.yaml:6: '.nan' is not a finite number for 'stepDuration'",
                    "content/scenes/a.yaml:7: 'stepDelay' is -1, less than 0, the least it may be",
                    "content/scenes/a.yaml:11: no scene 'lvl 9' in the build list (content/build.yaml) for 'sceneName'",
                    "content/scenes/a.yaml:13: 'lvl 10' does not fit any argument of SceneLoader.LoadAsync: no scene 'lvl 10' in the build list (content/build.yaml) for the argument of LoadAsync",
                ],
                output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// Button names in scenes are looked up in the input.yaml of the same content folder, so a
    /// misspelt name is found here and not as a key that does nothing in play.
    /// </summary>
    [Fact]
    public void Virtual_buttons_that_scene_data_names_are_defined_in_the_bindings()
    {
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [a]\n");
        // Horizontal is defined, but as an axis. The trigger that names it as a button must still
        // be a fault, so the lookup may not accept a name from the other section.
        File.WriteAllText(Path.Combine(root, "input.yaml"), "buttons:\n  Submit: [return]\n  Cancel: [escape]\n  Play: [space]\naxes:\n  Horizontal: { positive: [right] }\n");
        // Play and Submit are defined and must pass without a line. The ModalGroup shows that its
        // submit and cancel settings are looked up too: only Back is reported, under the name of
        // its own setting.
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), """
            objects:
              - name: Keys
                components:
                  - { type: KeyButtonTrigger, button: Play }
                  - { type: KeyButtonTrigger, button: Plya }
                  - { type: MouseButtonTrigger, button: Horizontal }
                  - { type: KeyPressedCondition, button: Fire1 }
              - name: Card
                rect: {}
                components:
                  - { type: ModalGroup, submit: Submit, cancel: Back }

            """);
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            Assert.Equal(
                [
                    "content/scenes/a.yaml:5: no virtual button 'Plya' in content/input.yaml for 'button'",
                    "content/scenes/a.yaml:6: no virtual button 'Horizontal' in content/input.yaml for 'button'",
                    "content/scenes/a.yaml:7: no virtual button 'Fire1' in content/input.yaml for 'button'",
                    "content/scenes/a.yaml:11: no virtual button 'Back' in content/input.yaml for 'cancel'",
                ],
                output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// Checks lower bounds on times, both in settings and in the argument of a bound call, along
    /// with settings of the wrong shape or name.
    /// </summary>
    [Fact]
    public void Timed_triggers_written_with_times_they_cannot_keep_are_faults()
    {
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [a]\n");
        // StartDelay's argument of -0.5 is held to the same least value, 0, as the delay setting.
        // The binding under steps names no component, so its call is looked up on the object
        // itself, which is why the fault speaks of SceneObject.
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), """
            objects:
              - name: Hints
                components:
                  - type: DelayedTrigger
                    delay: -2
                    onInvoke:
                      - { target: ., component: DelayedTrigger, call: StartDelay, arg: -0.5 }
                  - type: StepTrigger
                    startDelay: -1
                    steps:
                      - [{ target: ., call: NoSuchCall }]
                  - type: CountDown
                    settings: MM_SS
                  - type: IntIncrementEffect
                    duration: -1
                    currentValue: 4
                  - type: RandomTrigger
                    probability: 7

            """);
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            Assert.Equal(
                [
                    "content/scenes/a.yaml:5: 'delay' is -2, less than 0, the least it may be",
                    "content/scenes/a.yaml:9: 'startDelay' is -1, less than 0, the least it may be",
                    "content/scenes/a.yaml:13: expected the settings of CountDown as a mapping under 'settings'",
                    "content/scenes/a.yaml:15: 'duration' is -1, less than 0, the least it may be",
                    "content/scenes/a.yaml:16: unknown setting 'currentValue' of IntIncrementEffect",
                    "content/scenes/a.yaml:7: '-0.5' does not fit any argument of DelayedTrigger.StartDelay: the argument of StartDelay is -0.5, less than 0, the least it may be",
                    "content/scenes/a.yaml:11: SceneObject has no operation 'NoSuchCall' that a binding can call (a public method returning nothing with at most one argument, or a settable property)",
                ],
                output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// Builds a full localization chain, from the table asset and its CSV to a template and a scene
    /// that use its keys, since a missing or unused key can only be found by comparing the two
    /// sides.
    /// </summary>
    [Fact]
    public void Localization_faults_name_the_table_or_the_text_and_the_line()
    {
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        // The scene replaces the label template's key with menu.title, so menu.quit is named only
        // in the template file. It must still count as used, while menu.spare, named nowhere, must
        // not. The keys in the scene also keep the short and star rows from being reported as
        // unused.
        var files = new Dictionary<string, string>
        {
            ["build.yaml"] = "scenes: [a]\n",
            ["assets/Localization.yaml"] = "type: Localization\ncsvFile: [Localization/texts]\n",
            ["templates/label.yaml"] = "name: Label\nrect: {}\ncomponents:\n  - type: Text\n  - { type: DisplayLocalizedText, key: menu.quit }\n",
            ["scenes/a.yaml"] = """
                objects:
                  - name: Canvas
                    rect: {}
                    components:
                      - { type: LocalizationDisplayer, item: Localization }
                    children:
                      - template: label
                        name: Title
                        set:
                          DisplayLocalizedText: { key: menu.title }
                      - name: Texts
                        rect: {}
                        components:
                          - type: Text
                          - { type: DisplayLocalizedText, key: menu.play }
                          - { type: DisplayLocalizedFormattedText, key: menu.two, text: "<b>{0}</b>" }
                          - { type: DisplayLocalizedText, key: menu.short }
                          - { type: DisplayLocalizedText, key: menu.star }
                          - { type: DisplayLocalizedText, key: menu.gone }

                """,
            // Line 3 has a quoted comma and lines 5 to 7 quoted line breaks: both sound.
            ["resources/Localization/texts.csv"] = "key,English,Russian\n"
                + "menu.play,Play,Играть\n"
                + "menu.quit,Quit,\"Вы,ход\"\n"
                + "menu.title,Title,Заголовок\n"
                + "menu.two,\"Two\nlines\",\"Две\nстроки\"\n"
                + "menu.short,Short\n"
                + "menu.star,Star,Звезда ★\n"
                + "menu.spare,Spare,Запас\n"
                + "menu.open,\"Open,Открыть\n",
        };
        // Files lie at different depths, so each one's folder is made first; CreateDirectory does
        // nothing when the folder already exists.
        foreach (var (file, text) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.WriteAllText(Path.Combine(root, file), text);
        }
        // The check for characters that cannot be drawn needs real glyph data, so the shipped
        // fonts are copied in. They hold the Cyrillic letters of the table but not U+2605, which
        // leaves the star as the only such fault.
        Directory.CreateDirectory(Path.Combine(root, "resources", "Fonts"));
        foreach (var font in Directory.GetFiles(Path.Combine(RepoContent.Root, "resources", "Fonts"), "*.ttf"))
            File.Copy(font, Path.Combine(root, "resources", "Fonts", Path.GetFileName(font)));
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            Assert.Equal(
                [
                    "content/resources/Localization/texts.csv:8: 2 fields where the header has 3",
                    "content/resources/Localization/texts.csv:8: no Russian text for menu.short; every language of the header needs one",
                    "content/resources/Localization/texts.csv:9: the Russian text of menu.star has '★' (U+2605), which the font LiberationSans-Regular.ttf cannot draw; use another character or a font that has it",
                    "content/resources/Localization/texts.csv:10: the key menu.spare is given to no text in content/scenes or content/templates; remove its row or use it",
                    "content/resources/Localization/texts.csv:11: a quoted field is never closed; expected a closing double quote",
                    "content/scenes/a.yaml:19: the text key menu.gone is in no table (content/resources/Localization/texts.csv); add a row for it",
                ],
                output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// Checks both music player components: times and ids below 0, and list settings whose entries
    /// must name a scene or a sound that exists.
    /// </summary>
    [Fact]
    public void A_music_players_settings_are_checked()
    {
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [a, b]\n");
        // Scene b exists so that the first entry of menuScenes is right and only the second is a
        // fault. An empty object list is itself accepted.
        File.WriteAllText(Path.Combine(root, "scenes", "b.yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), """
            objects:
              - name: Music
                components:
                  - type: MusicPlayerUpgrated
                    fadeDuration: -1
                    timeSpace: -0.5
                    menuScenes: [b, level menu]
                    musics: [Audio/music/none]
                  - type: AudioSource
              - name: Plain
                components:
                  - type: MusicPlayer
                    buildIdMainLevel: -1
                    menuScenes: [menu]

            """);
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            // A fault in a list setting gives the entry's index counted from 0: 'menuScenes'[1] is
            // the second name, "level menu".
            Assert.Equal(
                [
                    "content/scenes/a.yaml:5: 'fadeDuration' is -1, less than 0, the least it may be",
                    "content/scenes/a.yaml:6: 'timeSpace' is -0.5, less than 0, the least it may be",
                    "content/scenes/a.yaml:7: no scene 'level menu' in the build list (content/build.yaml) for 'menuScenes'[1]",
                    "content/scenes/a.yaml:8: no AudioClip resource at 'Audio/music/none' for 'musics'[0]",
                    "content/scenes/a.yaml:13: 'buildIdMainLevel' is -1, less than 0, the least it may be",
                    "content/scenes/a.yaml:14: no scene 'menu' in the build list (content/build.yaml) for 'menuScenes'[0]",
                ],
                output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// Adds two kinds of check to the lower bounds: enum settings, whose fault lists the accepted
    /// names, and references to other objects, by setting or by binding argument.
    /// </summary>
    [Fact]
    public void The_menus_settings_and_bindings_are_checked()
    {
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [a]\n");
        // Plain has no rect, so it is found by its path but cannot serve as a RectTransform. It is
        // also written after the component that points to it, so references cannot be settled
        // while the file is still being read from top to bottom.
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), """
            objects:
              - name: Menu
                rect: {}
                components:
                  - type: AlphaViewStack
                    startSelection: Nowhere
                    fadeDuration: -1
                  - type: ClickTrigger
                    deltaTime: -0.1
                    onDoubleClick:
                      - { target: ., component: AlphaViewStack, call: Select, arg: /Missing }
                  - type: MouseDragTrigger
                    axisMode: Sideways
                  - type: HorizontalSnapScroll
                    rectTransform: /Plain
                  - type: ScrollRectSnap
                    caseCount: -2
                  - type: DisplayProgressLevelPages
                    levelsPerPage: 0
              - name: Plain

            """);
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            Assert.Equal(
                [
                    "content/scenes/a.yaml:7: 'fadeDuration' is -1, less than 0, the least it may be",
                    "content/scenes/a.yaml:9: 'deltaTime' is -0.1, less than 0, the least it may be",
                    "content/scenes/a.yaml:13: 'Sideways' is not a AxisMode for 'axisMode' (expected one of: Free, Locked, Horizontal, Vertical)",
                    "content/scenes/a.yaml:17: 'caseCount' is -2, less than 0, the least it may be",
                    "content/scenes/a.yaml:19: 'levelsPerPage' is 0, less than 1, the least it may be",
                    "content/scenes/a.yaml:6: no object at 'Nowhere' (from 'Menu') for 'startSelection'",
                    "content/scenes/a.yaml:11: '/Missing' does not fit any argument of AlphaViewStack.Select: no object at '/Missing' (from 'Menu') for the argument of Select",
                    "content/scenes/a.yaml:15: object 'Plain' has no RectTransform for 'rectTransform'",
                ],
                output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    public static TheoryData<string, string[], string> Unusable => new()
    {
        { "a folder without content", ["hostname", "passwd"], "{root}: no content here (expected build.yaml, scenes, templates, assets)" },
        { "content without a build list", ["scenes/a.yaml"], "content/build.yaml:0: no build list" },
        { "a build list of the wrong shape", ["build.yaml", "scenes/a.yaml"], "content/build.yaml:1: expected the build list: a mapping with 'scenes'" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_folder_the_game_cannot_start_from_is_a_fault(string name, string[] files, string expected)
    {
        // The label only tells the cases apart in the test results; the discard marks it as used,
        // since xUnit's analyzer warns about theory parameters that are not.
        _ = name;
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        foreach (var file in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            // YAML files get a mapping whose scenes is a number, so the build list in the third
            // case can be parsed but has the wrong shape. The other files get plain text that is
            // no content.
            File.WriteAllText(Path.Combine(root, file), file.EndsWith(".yaml", StringComparison.Ordinal) ? "scenes: 3\n" : "x\n");
        }
        try
        {
            var (code, output) = Validate("--content", root);
            Assert.Equal(1, code);
            // Only the start is compared, so further text after the first fault does not fail the
            // case.
            Assert.StartsWith(expected.Replace("{root}", root), output);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// Each row holds a label, the text of input.yaml and the complete list of faults. "pointer 0"
    /// is refused for an axis although a button may use it, and the last row shows that reading
    /// goes on after a first fault, since an unknown section and an empty key list are both
    /// reported.
    /// </summary>
    public static TheoryData<string, string, string[]> BadBindings => new()
    {
        { "an unknown key name", "buttons:\n  Submit: [return]\n  Play: [return, spcae]\n", ["content/input.yaml:3: expected a key, a gamepad button or pointer 0, 1 or 2, not 'spcae'"] },
        { "an unknown axis key", "axes:\n  Horizontal: { positive: [right], negative: [pointer 0] }\n", ["content/input.yaml:2: expected a key or a gamepad button, not 'pointer 0'"] },
        { "buttons as a list", "buttons:\n  - Play\n", ["content/input.yaml:2: expected a mapping of names under 'buttons'"] },
        { "a list for the whole file", "- buttons\n", ["content/input.yaml:1: expected a mapping with 'buttons' and 'axes'"] },
        { "an axis as a list", "axes:\n  Spin: [left, right]\n", ["content/input.yaml:2: expected the axis 'Spin' as a mapping (positive, negative, source, gamepad, sensitivity, deadZone)"] },
        { "two faults", "keys: {}\nbuttons:\n  Play: []\n", ["content/input.yaml:1: expected 'buttons' or 'axes', not 'keys'", "content/input.yaml:3: expected a key name or a list of them"] },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void Faults_in_the_input_bindings_are_printed_with_file_and_line(string name, string bindings, string[] expected)
    {
        _ = name;
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [a]\n");
        // The scene and the build list are sound, so whatever is printed comes from input.yaml.
        File.WriteAllText(Path.Combine(root, "scenes", "a.yaml"), "objects:\n  - name: A\n");
        File.WriteAllText(Path.Combine(root, "input.yaml"), bindings);
        try
        {
            // Path.GetFileName gives an empty string for a path that ends in a separator. Passing
            // one here holds the command to printing "content/" in front of the file names all the
            // same.
            var (code, output) = Validate("--content", root + Path.DirectorySeparatorChar);
            Assert.Equal(1, code);
            Assert.Equal(expected, output.TrimEnd().Split('\n'));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// A wrong command line is told apart from faulty content: it throws instead of returning code
    /// 1. The content given is the shipped one, so the unknown option is the only thing to object
    /// to. Assert.Throws wants exactly UsageException; a derived type would fail.
    /// </summary>
    [Fact]
    public void An_unknown_option_is_a_usage_error()
    {
        Assert.Throws<UsageException>(() => Validate("--content", RepoContent.Root, "--colour", "red"));
    }
}
