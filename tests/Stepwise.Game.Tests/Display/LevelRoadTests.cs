/*
 * Plays a level menu and a level, both written as YAML scenes, and checks what reaches the
 * progress and user records. The constructor writes the assets, templates, scenes and textures;
 * the tests load scenes, run their wiring through Fire and read the outcome from listeners, texts
 * and records. Within a run the two scenes share state through the record assets, and across a
 * restart only through the saved preferences. Fragments are gathered in tallies during an attempt
 * and reach the records on completion, so Gem has to fire before Goal.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

/// <summary>
/// One level attempt end to end over the real preferences file: the menu shows "lvl 1" locked, "lvl 0" is opened
/// from its button, a fragment is taken and the level completed through scene bindings (standing in for the run's
/// events), the game restarts on the same data folder, and the menu shows "lvl 1" open with the fragment counted.
/// </summary>
public class LevelRoadTests : IDisposable
{
    /// <summary>
    /// The three events speak different words to one Listener, so its list gives both the state of
    /// the level and the order of the events.
    /// </summary>
    private const string Button = """
        name: Level button
        rect: { sizeDelta: [90, 90] }
        components:
          - type: DisplayProgressLevelUnlocked
            onLevelUnlocked: [{ target: ., component: Listener, call: Say, arg: open }]
            onLevelNotUnlocked: [{ target: ., component: Listener, call: Say, arg: locked }]
            onLastLevelUnlocked: [{ target: ., component: Listener, call: Say, arg: newest }]
          - type: Listener
        children:
          - name: path
            rect: {}
            components:
              - type: Image
        """;

    /// <summary>
    /// The grid reads the progress displayer on its parent, while Wallet follows the user record
    /// through a displayer of its own, so one scene shows the results of both records.
    /// </summary>
    private const string Menu = """
        objects:
          - name: Levels
            rect: { sizeDelta: [400, 300] }
            components:
              - type: ProgressDisplayer
                item: progress
              - type: SceneLoader
              - type: ScrollRect
                content: Grid
            children:
              - name: Grid
                rect: { sizeDelta: [400, 300] }
                components:
                  - type: GridLayoutGroup
                    cellSize: [90, 90]
                    spacing: [10, 10]
                    fitToContent: Height
                  - type: DisplayProgressLevelMenu
                    displayer: ..
                    levelTemplate: level button
          - name: Wallet
            rect: {}
            components:
              - type: UserDisplayer
                item: user
              - type: Text
              - type: DisplayUserFragmentText
        """;

    // The level's displayers come first; the fragment count shown further down loads the user record again, which
    // sets the level's tally from it.
    private const string Level = """
        objects:
          - name: Level
            components:
              - type: ProgressLevelDisplayer
                item: progress
                id: 0
              - type: UserLevelDisplayer
                item: user
            children:
              - name: Gem
                components:
                  - type: DisplayProgressLevelFragment
                    idFragment: 0
                  - type: DisplayUserLevelFragment
                  - type: Trigger
                    onFire:
                      - { target: ., component: DisplayProgressLevelFragment, call: SetFragmentEarned }
                      - { target: ., component: DisplayUserLevelFragment, call: AddFragment, arg: 1 }
              - name: Goal
                components:
                  - type: DisplayProgressLevel
                    onLevelReset:
                      - { target: /Level, component: UserLevelDisplayer, call: Reset }
                  - type: DisplayUserLevel
                  - type: Trigger
                    onFire:
                      - { target: ., component: DisplayProgressLevel, call: SetLevelCompleted }
                      - { target: ., component: DisplayUserLevel, call: SetLevelCompleted }
          - name: Hud
            rect: {}
            components:
              - type: UserDisplayer
                item: user
              - type: Text
              - type: DisplayUserFragmentText
        """;

    private readonly GameWorld world = new();

    public LevelRoadTests()
    {
        // Level 0 gets two fragments and level 1 gets one, as the saved arrays further down show.
        // Both scenes are listed in the build file, since the menu button loads "lvl 0" by name.
        world.File("assets/progress.yaml", Assets.Progress(2, 1))
            .File("assets/user.yaml", Assets.User)
            .File("templates/level button.yaml", Button)
            .File("scenes/levels.yaml", Menu)
            .File("scenes/lvl 0.yaml", Level)
            .File("build.yaml", "scenes: [levels, lvl 0]\n");
        for (var k = 0; k < 2; k++)
            world.File($"resources/Textures/AtlasPath/{k}.png", Png.Image(8, 8));
    }

    public void Dispose() => world.Dispose();

    private SceneObject LevelButton(string name) => world.Engine.Find("Levels/Grid/" + name)!;

    /// <summary>
    /// Holds what the button heard since it was built. The menu loaded after the restart has new
    /// buttons, so "locked" from the first visit is not in their lists.
    /// </summary>
    private List<string> Heard(string button) => LevelButton(button).GetComponent<Listener>()!.heard;

    private void Fire(string path) => world.Engine.Find(path)!.GetComponent<Trigger>()!.Fire();

    [Fact]
    public void Completing_lvl_0_opens_lvl_1_after_a_restart_and_counts_the_fragment_taken()
    {
        world.Engine.Scenes.LoadScene("levels");
        Assert.Equal(["locked"], Heard("lvl 1"));

        LevelButton("lvl 0").GetComponent<DisplayProgressLevelUnlocked>()!.LoadLevel();
        // The scene change is not expected at once: this steps until the new scene is active and
        // gives up at the limit of 20.
        Assert.True(world.Host.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == "lvl 0", 20));
        world.Step();
        Fire("Level/Gem");
        Fire("Level/Goal");
        world.Step();
        Assert.Empty(world.Errors());

        // From here on, the menu can know of the completed level only from what was saved.
        world.Restart();
        world.Engine.Scenes.LoadScene("levels");

        Assert.Equal(["open"], Heard("lvl 0"));
        // Completing level 0 opens level 1, which hears "open" and then "newest"; level 0 hears
        // only "open", as it is no longer the newest.
        Assert.Equal(["open", "newest"], Heard("lvl 1"));
        // The user record starts at 200 fragments and the gem adds one.
        Assert.Equal("201", world.Engine.Find("Wallet")!.GetComponent<Text>()!.text);
        var progress = world.Asset<Progress>("progress");
        Assert.Equal((true, true, false), (progress.IsCompleted(0), progress.IsFragmentEarned(0, 0), progress.IsFragmentEarned(0, 1)));
        var file = File.ReadAllText(world.PrefsFile);
        // The record is stored as JSON text inside the JSON preferences file, hence the escaped
        // quotes. This pins the saved form, names and order included, so renaming a saved field
        // fails here.
        Assert.Contains("\"progress\": \"{\\\"items\\\":[{\\\"isCompleted\\\":true,\\\"fragment\\\":[true,false]},{\\\"isCompleted\\\":false,\\\"fragment\\\":[false]}]}\"", file);
        Assert.Contains("\"user\": \"{\\\"fragment\\\":201,", file);
    }

    [Fact]
    public void Resetting_the_attempt_loses_the_fragments_taken_since_and_nothing_earned_before()
    {
        // Set before the record is first loaded, so the attempt starts with fragment 1 already
        // earned and fragment 0 still to take.
        world.Engine.Prefs.SetString(Progress.Key, "{\"items\":[{\"isCompleted\":false,\"fragment\":[false,true]}]}");
        world.Engine.Scenes.LoadScene("lvl 0");
        world.Step();

        Fire("Level/Gem");
        // Drops the level's own unsaved fragment and, through the onLevelReset binding, resets the
        // user tally too. Goal fires afterwards so that completion writes whatever the reset left.
        world.Engine.Find("Level/Goal")!.GetComponent<DisplayProgressLevel>()!.ResetLevel();
        Fire("Level/Goal");

        var progress = world.Asset<Progress>("progress");
        // Fragment 0 was taken before the reset and is lost; fragment 1 came from the saved record
        // and stays. The user count below is 200, not 201, for the same reason.
        Assert.Equal((true, false, true), (progress.IsCompleted(0), progress.IsFragmentEarned(0, 0), progress.IsFragmentEarned(0, 1)));
        Assert.Equal(200, world.Asset<User>("user").Fragment);
    }
}
