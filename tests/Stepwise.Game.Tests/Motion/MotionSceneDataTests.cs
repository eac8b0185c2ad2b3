/*
 * Checks that motion components can be wired together from YAML alone, without test code calling
 * them. One test writes a scene file into a GameWorld, loads it, steps frames and reads the state
 * that the events left on the panel. The other loads scenes with one bad setting each and checks
 * the text of the ContentException. A scene file has to be written before LoadScene is called with
 * its name.
 */
using Stepwise.Engine.Animation;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Motion;

/// <summary>The motion components written in scene data alone: settings, bindings into them and out of them, and bad settings.</summary>
public class MotionSceneDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no files, clock or log entries carry over
    /// between cases.
    /// </summary>
    private readonly GameWorld world = new(frameTime: 0.1f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_fader_drives_a_group_s_alpha_and_a_scale_and_its_end_drives_an_animator()
    {
        // The chain under test: the fader sends its value to alpha and scale, its end sets the
        // trigger "shown", the animator moves from hidden to shown, and entering that state turns
        // Interactable on.
        world.File("scenes/a.yaml", """
            objects:
              - name: Panel
                rect: {}
                components:
                  - type: CanvasGroup
                  - type: TransformModifier
                  - type: Animator
                    triggers: [shown]
                    states: [{ name: hidden }, { name: shown, onEnter: [{ target: ., component: CanvasGroup, call: Interactable, arg: true }] }]
                    transitions: [{ from: hidden, to: shown, trigger: shown }]
                  - type: AnimatorController
                  - type: FloatFader
                    executateAtStart: true
                    startValue: 0
                    targetValue: 1
                    fadeDuration: 0.5
                    mode: Decelerating
                    onCurrentValueChange:
                      - { target: ., component: CanvasGroup, call: Alpha }
                      - { target: ., component: TransformModifier, call: SetScale }
                    onTargetValueReached:
                      - { target: ., component: AnimatorController, call: SetTrigger, arg: shown }
                  - type: FloatScaler
                    min: 10
                    max: 20
            """);
        world.Engine.Scenes.LoadScene("a");
        // Two frames of 0.1 s fall inside the 0.5 s fade, so alpha must lie strictly between its
        // two ends.
        world.Step(2);
        var panel = world.Engine.Find("Panel")!;
        var group = panel.GetComponent<CanvasGroup>()!;
        // Cleared by hand so that the true seen at the end can come only from the animator's
        // onEnter call.
        group.interactable = false;
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        // Ten frames make 1 s in all, twice the fade, which leaves time for the trigger and the
        // transition after it.
        world.Step(8);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(System.Numerics.Vector3.One, panel.Transform.LocalScale);
        Assert.Equal("shown", panel.GetComponent<Animator>()!.CurrentState);
        Assert.True(group.interactable);
        Assert.Equal([], world.Errors());
    }

    /// <summary>
    /// The rows cover a number out of range, unknown names for two settings, and a misspelt key;
    /// the second argument is the word the message must quote.
    /// </summary>
    [Theory]
    [InlineData("{ type: FloatFader, delay: -1 }", "delay")]
    [InlineData("{ type: FloatFaderUpgrated, loopMode: Sometimes }", "Sometimes")]
    [InlineData("{ type: TransformModifier, simulationSpace: Screen }", "Screen")]
    [InlineData("{ type: FloatFader, fadeDurration: 1 }", "fadeDurration")]
    public void Bad_settings_stop_the_load_naming_file_and_line(string component, string named)
    {
        world.File("scenes/bad.yaml", $"""
            objects:
              - name: Thing
                components:
                  - {component}
            """);
        var error = Assert.Throws<ContentException>(() => world.Engine.Scenes.LoadScene("bad")).Message;
        // The component is on the fourth line of the YAML above, so adding a line before it
        // changes the expected number.
        Assert.Contains("bad.yaml:4: ", error, StringComparison.Ordinal);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }
}
