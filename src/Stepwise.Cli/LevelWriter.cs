using System.Globalization;
using System.Text;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>
/// Writes a level's scene from its map: the level's displays (progress, fragments, the user's tally, the program),
/// its rules (reset on a fall, an explosion or an end away from the goal; obstacles restarted with each run), its
/// music and effects, the camera, light and sky, the cube, and one template instance per cell.
/// </summary>
internal static class LevelWriter
{
    /// <summary>The text key of the title of the level at <paramref name="levelIndex"/> in build order (from 0).</summary>
    public static string TitleKey(int levelIndex) => "level." + levelIndex.ToString(CultureInfo.InvariantCulture) + ".title";

    /// <summary>The height of one line of a level's introduction card, in canvas units.</summary>
    public const int IntroLineHeight = 44;

    /// <param name="map">The level's map.</param>
    /// <param name="levelIndex">The level's place in build order, from 0.</param>
    /// <param name="nextScene">The scene the level's Next opens.</param>
    /// <param name="intros">The text keys of the lines the level opens with (<see cref="LevelIntros"/>), none for no card.</param>
    /// <param name="vision">
    /// The level's vision path: the program its markers follow and one step per move (see <see cref="VisionPath"/>);
    /// null writes the path's object without markers.
    /// </param>
    public static string Write(LevelMap map, int levelIndex, string nextScene, IReadOnlyList<string>? intros = null, (IReadOnlyList<Direction> Program, IReadOnlyList<VisionStep> Steps)? vision = null)
    {
        intros ??= [];
        var fragments = map.Cells().Where(c => c.C == '*').ToList();
        var s = new StringBuilder();
        s.Append("# ").Append(map.Name).Append(map.Title.Length > 0 ? ": " + map.Title : "").Append('\n');
        s.Append("# Written by `dotnet run --project src/Stepwise.Cli -- levels` from content/levels/").Append(map.Name).Append(".txt; edit the map, not this file.\n");
        s.Append("objects:\n");

        // The level's records: its completion and fragments in Progress, the fragment tally in User, the program.
        s.Append($$"""
              - name: Level
                components:
                  - type: ProgressLevelDisplayer
                    item: Progress
                    id: {{levelIndex}}
                  - type: UserLevelDisplayer
                    item: User
                  - type: LevelPar
                    par: {{map.Par}}
                  - type: BestLengthsDisplayer
                    item: BestLengths
                children:
                  - name: Best
                    components:
                      - type: DisplayLevelBest
                        id: {{levelIndex}}
                        program: ProcessDirection
                        onImprovedBest:
                          - { target: "/HUD/Complete/Card/Lines/New Best", call: SetActive, arg: true }
                  - name: Completion
                    components:
                      - type: DisplayProgressLevel
                        onLevelReset:
                          - { target: /Level, component: UserLevelDisplayer, call: Reset }
                      - type: DisplayUserLevel
                      - type: DisplayProgressLevelCompletion
                        onNextLevelOpened:
                          - { target: "/HUD/Complete/Card/Lines/Note/Next Open", call: SetActive, arg: true }
                        onAllLevelsCompleted:
                          - { target: "/HUD/Complete/Card/Lines/Note/All Complete", call: SetActive, arg: true }
                        onLastLevelCompleted:
                          - { target: "/HUD/Complete/Card/Lines/Note/Last Level", call: SetActive, arg: true }

            """);
        for (var k = 0; k < fragments.Count; k++)
        {
            s.Append($$"""
                      - name: Fragment {{k}}
                        components:
                          - type: DisplayProgressLevelFragment
                            idFragment: {{k}}
                            onFragmentEarned:
                              - { target: "/Fragment {{k}}", component: Collectible, call: ShowAsTaken }
                          - type: DisplayUserLevelFragment

                """);
        }
        s.Append("""
              - template: puzzle/level rules
                name: Level Rules
                set:
                  LevelReset:
                    onResetStart:
                      - { target: /HUD/Retry, call: SetActive, arg: true }
                      - { target: /HUD/Controls, call: SetActive, arg: false }
                    onReset:
                      - { target: /Level, component: ProgressLevelDisplayer, call: ResetLevel }
                      - { target: /HUD/Retry, call: SetActive, arg: false }
                      - { target: /HUD/Controls, call: SetActive, arg: true }
                  RunFailure:
                    onFell:
                      - { target: /HUD/Failure/Label, component: DisplayLocalizedCount, call: Key, arg: run.fail.fell }
                    onLaser:
                      - { target: /HUD/Failure/Label, component: DisplayLocalizedCount, call: Key, arg: run.fail.laser }
                    onObstacle:
                      - { target: /HUD/Failure/Label, component: DisplayLocalizedCount, call: Key, arg: run.fail.obstacle }
                    onHazard:
                      - { target: /HUD/Failure/Label, component: DisplayLocalizedCount, call: Key, arg: run.fail.hazard }
                    onEnded:
                      - { target: /HUD/Failure/Label, component: DisplayLocalizedCount, call: Key, arg: run.fail.ended }
                    onMove:
                      - { target: /HUD/Failure/Label, component: DisplayLocalizedCount, call: Count }
                    onFailed:
                      - { target: /HUD/Failure, call: SetActive, arg: true }
                    onCleared:
                      - { target: /HUD/Failure, call: SetActive, arg: false }

            """);

        // The title is a text key: "Level N · Title" in every language is a row of the translation table.
        s.Append($$"""
              - template: menus/level hud
                name: HUD
                set:
                  "Top/Title/DisplayLocalizedText": { key: {{JsonText.Quote(TitleKey(levelIndex))}} }
                  "Controls/Play/Button":
                    onClick:
                      - { target: /Player, component: ProcessPlayer, call: Process }
                  "Top/Hint/VisionHint":
                    onReveal:
                      - { target: "/Vision Path", component: DisplayVisionPath, call: Display }
                  "Complete/Card/Next/Button":
                    onClick:
                      - { target: /HUD, component: SceneLoader, call: LoadAsync, arg: {{JsonText.Quote(nextScene)}} }

            """);
        if (map.Tutorial.Length > 0 || intros.Count > 0)
            s.Append("    children:\n");
        // The card below the top bar, one line per key; below a tutorial's hints (and the nudge under them) when the
        // level has one, so the hints keep their place when the card goes.
        if (intros.Count > 0)
        {
            var introTop = map.Tutorial.Length > 0 ? -204 : -92;
            s.Append($$"""
                      - template: tutorial/intro
                        name: Intro
                        rect: { anchorMin: [0.5, 1], anchorMax: [0.5, 1], pivot: [0.5, 1], anchoredPosition: [0, {{introTop}}], sizeDelta: [880, {{(intros.Count * IntroLineHeight) + 8}}] }
                        children:

                """);
            for (var k = 0; k < intros.Count; k++)
            {
                s.Append($$"""
                              - name: Line {{k}}
                                rect: { anchorMin: [0, 1], anchorMax: [1, 1], pivot: [0.5, 1], anchoredPosition: [-18, {{-4 - (k * IntroLineHeight)}}], sizeDelta: [-76, {{IntroLineHeight}}] }
                                components:
                                  - { type: Text, text: "", fontSize: 20, alignment: MiddleCenter, color: "#F4F1EAFF", raycastTarget: false }
                                  - { type: DisplayLocalizedText, key: {{JsonText.Quote(intros[k])}} }

                    """);
            }
        }
        if (map.Tutorial.Length > 0)
        {
            // Laid over the interface, so its hints find the program's displayer and draw on the level's canvas.
            s.Append($$"""
                      - template: {{JsonText.Quote(map.Tutorial)}}
                        name: Tutorial

                """);
        }

        // The music (the levels' pieces, carried on from the scene before when there was one), and the effects of
        // the run; fragments and the goal below add their own.
        s.Append("""
              - template: audio/music
                name: Music
              - template: audio/level sounds
                name: Sounds

            """);

        var (cx, cz) = ((map.Width - 1) / 2f, (map.Depth - 1) / 2f);
        // The rig's framing fits the blocks, what stands on them (one block up) and the forward arrow in front of the
        // board between the HUD's bars.
        s.Append($$"""
              - template: puzzle/camera rig
                name: Camera Rig
                position: [{{F(cx)}}, 0, {{F(cz)}}]
                set:
                  ProcessCamera: { target: /Player }
                  "Pivot/Aim/BoardFraming": { boardMin: [-0.5, -0.5, -1.5], boardMax: [{{F(map.Width - 0.5f)}}, 1.5, {{F(map.Depth - 0.5f)}}], top: /HUD/Top{{(intros.Count > 0 ? ", card: /HUD/Intro" : "")}}, bottom: /HUD/Panel }
              - template: puzzle/forward marker
                name: Forward Marker
                position: [{{F(cx)}}, -0.45, -1.1]
                scale: [1.4, 1, 1.4]

            """);
        Vision(s, map, vision);
        s.Append("""
              - name: Sun
                rotation: [50, -35, 0]
                components:
                  - type: Light
                    intensity: 1.05
                    ambient: [0.4, 0.42, 0.48, 1]
              - name: Sky
                components:
                  - type: SceneSky
                    material: mat sky

            """);

        var start = map.Cells().Single(c => c.C == 'S');
        s.Append($$"""
              - template: puzzle/player cube
                name: Player
                position: [{{start.X}}, 1, {{start.Z}}]
                set:
                  ProcessPlayer: { directions: ProcessDirection, stepDuration: {{F(map.StepDuration)}}, stepDelay: {{F(map.StepDelay)}} }

            """);
        var pads = map.Cells().Where(c => c.C is >= 'A' and <= 'E').Select(c => c.C).Distinct().Order().ToList();
        if (map.Obstacles.Count > 0 || pads.Count > 0)
        {
            // Every run starts the obstacles from the start of their routes, so a program plays out the same whenever
            // Play is pressed, as it does in the tools; the pads a run used light up again.
            s.Append("  - name: Run Start\n    components:\n      - type: ProcessListener\n        onProcessStart:\n");
            for (var i = 0; i < map.Obstacles.Count; i++)
                s.Append($"          - {{ target: \"/Obstacle {i}\", component: ProcessObstacle, call: Restart }}\n");
            foreach (var c in pads)
                s.Append($"          - {{ target: \"/Pad {c}/Pad\", component: MaterialGroup, call: Alpha, arg: 0.6 }}\n");
        }

        // Each housing's laser line (the first one naming its cell), found without searching the lines at every cell.
        var lasers = new Dictionary<(int, int), (int X, int Z, string Facing, float Length)>();
        foreach (var l in map.Lasers)
            lasers.TryAdd((l.X, l.Z), l);
        // The tutorial has nothing left to teach once the level is complete.
        var tutorialDone = map.Tutorial.Length > 0 ? "\n          - { target: /HUD/Tutorial, call: SetActive, arg: false }" : "";
        var fragmentIndex = 0;
        foreach (var (x, z, c) in map.Cells())
        {
            var at = $"[{x}, 0, {z}]";
            var up = $"[{x}, 1, {z}]";
            switch (c)
            {
                case '.' or 'S':
                    Ground(s, x, z, at);
                    break;
                case 'G':
                    // The card shows before the records are written, so the fragments won count up on it.
                    s.Append($$"""
                          - template: puzzle/goal tile
                            name: Goal {{x}} {{z}}
                            position: {{at}}
                            set:
                              "Goal/Goal":
                                onReached:
                                  - { target: /HUD/Complete, call: SetActive, arg: true }
                                  - { target: /Level/Completion, component: DisplayProgressLevel, call: SetLevelCompleted }
                                  - { target: /Level/Completion, component: DisplayUserLevel, call: SetLevelCompleted }
                                  - { target: /Level/Best, component: DisplayLevelBest, call: RecordBest }
                                  - { target: /HUD/Controls, call: SetActive, arg: false }
                                  - { target: /Sounds, component: AudioSource, call: PlayOneShot, arg: Audio/effects/complete }{{tutorialDone}}
                                  - { target: /HUD/Cards, component: InterstitialPacing, call: LevelCompleted }
                                onMissed:
                                  - { target: "/Level Rules", component: LevelReset, call: ResetAttempt }

                        """);
                    break;
                case '*':
                    Ground(s, x, z, at);
                    s.Append($$"""
                          - template: puzzle/fragment
                            name: Fragment {{fragmentIndex}}
                            position: {{up}}
                            set:
                              Collectible:
                                onCollected:
                                  - { target: "/Level/Fragment {{fragmentIndex}}", component: DisplayProgressLevelFragment, call: SetFragmentEarned }
                                  - { target: "/Level/Fragment {{fragmentIndex}}", component: DisplayUserLevelFragment, call: AddFragment, arg: 1 }
                                  - { target: /Sounds, component: AudioSource, call: PlayOneShot, arg: Audio/effects/fragment }
                                  - { target: "/HUD/Fragment Pop", call: SetActive, arg: false }
                                  - { target: "/HUD/Fragment Pop", call: SetActive, arg: true }

                        """);
                    fragmentIndex++;
                    break;
                case '#':
                    Ground(s, x, z, at);
                    Block(s, "path block", $"Wall {x} {z}", up);
                    break;
                case 'M':
                    Ground(s, x, z, at);
                    Block(s, "movable block", $"Crate {x} {z}", up);
                    break;
                case '~':
                    Block(s, "water volume", $"Water {x} {z}", at);
                    // Each cell's noise starts where its neighbour's ends (the surface's noise scale is 1.3).
                    s.Append($"    set:\n      \"Surface/DynamicWater\": {{ offset: [{F(x * 1.3f)}, {F(z * 1.3f)}] }}\n");
                    break;
                case '^' or 'v' or '>' or '<':
                    var dir = c switch { '^' => "forward", 'v' => "back", '>' => "right", _ => "left" };
                    var turn = c is '^' or 'v' ? "[0, 90, 0]" : "[0, 0, 0]";
                    s.Append($$"""
                          - template: puzzle/reverser tile
                            name: Reverser {{x}} {{z}}
                            position: {{at}}
                            rotation: {{turn}}
                            set:
                              "Reverser/Reverser": { reversedDirection: {{dir}} }

                        """);
                    break;
                case >= 'A' and <= 'E':
                    s.Append($$"""
                          - template: puzzle/teleporter pad
                            name: Pad {{c}}
                            position: {{at}}
                            set:
                              "Pad/Teleporter": { target: "/Exit {{c}}/Point", color: "{{PairColor(c)}}" }
                              "Mark/PairMark": { count: {{PairNumber(c)}} }

                        """);
                    break;
                case >= 'a' and <= 'e':
                    Block(s, "teleporter exit", $"Exit {char.ToUpperInvariant(c)}", at);
                    s.Append($"    set:\n      ColorMaterial: {{ color: \"{PairColor(c)}\" }}\n      \"Mark/PairMark\": {{ count: {PairNumber(c)} }}\n");
                    break;
                case 'L':
                    Ground(s, x, z, at);
                    var laser = lasers.GetValueOrDefault((x, z));
                    var facing = laser.Facing ?? "left";
                    var yaw = facing switch { "forward" => 0, "right" => 90, "back" => 180, _ => 270 };
                    var length = laser.Length > 0 ? laser.Length : 3f;
                    s.Append($$"""
                          - template: puzzle/laser
                            name: Laser {{x}} {{z}}
                            position: {{up}}
                            rotation: [0, {{yaw}}, 0]
                            set:
                              "Beam/Laser": { height: {{F(length)}} }

                        """);
                    break;
            }
        }
        for (var i = 0; i < map.Obstacles.Count; i++)
        {
            var (route, mode, duration, delay) = map.Obstacles[i];
            var steps = string.Join(", ", route.Select(p => $"[{p.X}, 1, {p.Z}]"));
            s.Append($$"""
                  - template: puzzle/moving obstacle
                    name: Obstacle {{i}}
                    position: [{{route[0].X}}, 1, {{route[0].Z}}]
                    set:
                      ProcessObstacle: { steps: [{{steps}}], loopMode: {{mode}}, stepDuration: {{F(duration)}}, stepDelay: {{F(delay)}} }

                """);
        }
        return s.ToString();
    }

    // The hint's markers lie on the top of the cell each move ends on (on the surface of water, which stands higher),
    // turned to the move, their colour stepping from the first move's to the last's.
    private static void Vision(StringBuilder s, LevelMap map, (IReadOnlyList<Direction> Program, IReadOnlyList<VisionStep> Steps)? vision)
    {
        if (vision is { } v)
            s.Append("  ").Append(VisionPath.ProgramLine).Append(MoveProgram.Format(v.Program)).Append('\n');
        s.Append("  - template: puzzle/vision path\n    name: Vision Path\n");
        if (vision is not { Steps: { Count: > 0 } steps })
            return;
        s.Append("    children:\n");
        for (var i = 0; i < steps.Count; i++)
        {
            var (x, z, way) = steps[i];
            // A cell the path comes back to (a wait, a way back) gets each later marker a size smaller and a hair
            // higher, so the arrows nest and every one of them shows.
            var visits = 0;
            for (var k = 0; k < i; k++)
                visits += steps[k].X == x && steps[k].Z == z ? 1 : 0;
            var y = (map.At(x, z) == '~' ? 0.84f : 0.54f) + 0.02f * visits;
            var size = MathF.Max(0.4f, 1f - 0.22f * visits);
            var yaw = way switch { Direction.forward => 0, Direction.right => 90, Direction.back => 180, _ => 270 };
            var shade = steps.Count == 1 ? 4 : (int)MathF.Round(4f * i / (steps.Count - 1));
            s.Append(CultureInfo.InvariantCulture, $$"""
                      - template: puzzle/vision marker
                        name: Marker {{i + 1}}
                        position: [{{x}}, {{F(y)}}, {{z}}]
                        rotation: [0, {{yaw}}, 0]{{(visits > 0 ? $"\n        scale: [{F(size)}, 1, {F(size)}]" : "")}}

                """);
            if (shade > 0)
            {
                s.Append(CultureInfo.InvariantCulture, $$"""
                            set:
                              "Shaft/MeshRenderer": { sharedMaterial: mat vision {{shade}} }
                              "Head Left/MeshRenderer": { sharedMaterial: mat vision {{shade}} }
                              "Head Right/MeshRenderer": { sharedMaterial: mat vision {{shade}} }

                    """);
            }
        }
    }

    // A board: every other ground block a shade darker.
    private static void Ground(StringBuilder s, int x, int z, string position)
    {
        Block(s, "ground block", $"Ground {x} {z}", position);
        if (((x + z) & 1) == 1)
            s.Append("    set: { MeshRenderer: { sharedMaterial: mat ground alt } }\n");
    }

    private static void Block(StringBuilder s, string template, string name, string position) =>
        s.Append($"  - template: puzzle/{template}\n    name: {name}\n    position: {position}\n");

    // One colour per teleporter pair (A..E), the pad and its exit alike, so a player can tell which goes where.
    private static string PairColor(char c) => (char.ToUpperInvariant(c) - 'A') switch
    {
        0 => "#55AAFF",
        1 => "#FF9A3C",
        2 => "#C77DFF",
        3 => "#4FD18B",
        _ => "#FFD84A",
    };

    // The pair's number, shown as pips on the pad and its exit (A is 1).
    private static int PairNumber(char c) => char.ToUpperInvariant(c) - 'A' + 1;

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
