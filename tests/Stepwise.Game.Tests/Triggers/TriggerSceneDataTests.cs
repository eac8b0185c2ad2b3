/*
 * Builds the triggers from YAML alone and checks that their events reach the right objects. The
 * test writes a template and a scene into a GameWorld, fixes the clock, loads the scene and steps
 * a few frames, so that everything set to run at start has run. Bound events call Say on a
 * Listener, and the words each Listener heard are then compared object by object.
 */
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Triggers;

/// <summary>The timed, random and step triggers written in scene data alone: lists of events, records with events, templates.</summary>
public class TriggerSceneDataTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.1f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Lists_of_events_and_records_with_events_take_bindings_and_each_template_copy_binds_its_own_objects()
    {
        // The empty middle entry is a step of its own that raises nothing, so the third step still
        // follows it. The words on and off have to arrive as text, although older YAML rules read
        // them as booleans.
        world.File("templates/lamp.yaml", """
            name: Lamp
            components:
              - type: Listener
              - type: StepTrigger
                executateAtStart: true
                steps:
                  - [{ target: ., component: Listener, call: Say, arg: on }]
                  - []
                  - [{ target: ., component: Listener, call: Say, arg: off }, { target: ., component: Listener, call: Say, arg: dark }]
            """);
        // Tutorial's onStart calls run in list order: Step 1 enters step 1, then PreviousStep
        // undoes it and enters step 0. Clock's counter starts at 59 seconds, so its first tick
        // meets the one-minute moment, and its loop of two draws both random events once.
        world.File("scenes/a.yaml", """
            objects:
              - template: lamp
                name: Left
              - template: lamp
                name: Right
              - name: Tutorial
                components:
                  - type: Listener
                  - type: StepTriggerUpgrated
                    steps:
                      - onStep: [{ target: ., component: Listener, call: Say, arg: enter 0 }]
                        onStepEnd: [{ target: ., component: Listener, call: Say, arg: end 0 }]
                      - onStep: [{ target: ., component: Listener, call: Say, arg: enter 1 }]
                        reset: [{ target: ., component: Listener, call: Say, arg: undo 1 }]
                  - type: StartTrigger
                    onStart:
                      - { target: ., component: StepTriggerUpgrated, call: Step, arg: 1 }
                      - { target: ., component: StepTriggerUpgrated, call: PreviousStep }
              - name: Clock
                rect: {}
                components:
                  - type: Listener
                  - type: Text
                  - type: CountDown
                    executeAtStart: true
                    settings: { type: MM_SS }
                    minutes: 0
                    seconds: 59
                    text: .
                    keyDateTime:
                      - dateTime: { seconds: 0, minutes: 1 }
                        onDateTime: [{ target: ., component: Listener, call: Say, arg: a minute }]
                  - type: DateTimeTrigger
                    executeAtStart: true
                    dateTimeInterval:
                      - min: { hours: 8 }
                        max: { seconds: 99, hours: 12 }
                        onDateTime: [{ target: ., component: Listener, call: Say, arg: morning }]
                  - type: RandomEventTrigger
                    randomSequence: true
                    randomEvent:
                      - [{ target: ., component: Listener, call: Say, arg: hop }]
                      - [{ target: ., component: Listener, call: Say, arg: turn }]
                  - type: LoopTrigger
                    executeAtStart: true
                    lenght: 2
                    onLoop: [{ target: ., component: RandomEventTrigger, call: RandomNext }]
            """);
        // The clock has to be set before the scene loads and starts, since DateTimeTrigger reads
        // it at start; hour 10 lies between 8 and 12.
        world.Engine.Time.SetLocalClock(() => new DateTime(2026, 12, 24, 10, 0, 0));
        world.Engine.Scenes.LoadScene("a");
        // Six frames are 0.6 seconds: enough for the three lamp steps and both loops, but short of
        // the counter's second tick, so the label still reads 1:00.
        world.Step(6);

        string[] Heard(string name) => [.. world.Engine.Find(name)!.GetComponent<Listener>()!.heard];
        Assert.Equal(["on", "off", "dark"], Heard("Left"));
        Assert.Equal(["on", "off", "dark"], Heard("Right"));
        Assert.Equal(["enter 1", "undo 1", "enter 0"], Heard("Tutorial"));
        var clock = Heard("Clock");
        // The counter stands before the date trigger on the object and is heard first. The two
        // random words may come in either order, so they are sorted.
        Assert.Equal(["a minute", "morning"], clock[..2]);
        Assert.Equal(["hop", "turn"], clock[2..].Order());
        Assert.Equal("1:00", world.Engine.Find("Clock")!.GetComponent<Text>()!.text);
        // Read as written, beyond what the properties would allow.
        Assert.Equal(99, world.Engine.FindObjectOfType<DateTimeTrigger>()!.dateTimeInterval[0].max.seconds);
        Assert.Equal([], world.Errors());
    }
}
