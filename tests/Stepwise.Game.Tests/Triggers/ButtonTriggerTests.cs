/*
 * Checks how key and mouse button triggers turn key input into events, on a headless engine that
 * advances when a test steps it. Input is queued between steps, the triggers raise their events as
 * the next frame runs, and listeners write names to a list, so the order of the list is the order
 * of the events. Each test steps once after building its scene and before sending input.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Game.Core;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Triggers;

public class ButtonTriggerTests
{
    /// <summary>
    /// The caller owns the host and disposes it. "Jump" is bound here because triggers refer to a
    /// button by name, while the tests press the key behind it.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(assemblies: [GameAssembly.Assembly]);
        host.Engine.Input.DefineButton("Jump", "space");
        return host;
    }

    [Fact]
    public void A_key_trigger_raises_down_once_per_press_and_pressed_in_every_held_frame()
    {
        using var host = Host();
        var t = host.Engine.CreateObject("Keys").AddComponent<KeyButtonTrigger>();
        t.button = "Jump";
        var log = new List<string>();
        t.onButtonDown.AddListener(() => log.Add("down"));
        t.onButtonPressed.AddListener(() => log.Add("pressed"));
        host.Step();
        host.KeyDown("space");
        host.Step(3);
        host.KeyUp("space");
        host.Step();
        Assert.Equal(["down", "pressed", "pressed", "pressed"], log);

        // Two presses between two frames are two presses, not one.
        log.Clear();
        host.KeyDown("space");
        host.KeyUp("space");
        host.KeyDown("space");
        host.KeyUp("space");
        host.Step();
        // Both presses count for down, but pressed comes once for the frame, although the key is
        // already up again when that frame runs.
        Assert.Equal(["down", "down", "pressed"], log);
    }

    [Fact]
    public void Button_triggers_stay_quiet_behind_a_shown_card_and_a_mouse_trigger_only_sees_the_press()
    {
        using var host = Host();
        var e = host.Engine;
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var behind = e.CreateObject("Behind");
        behind.Transform.SetParent(canvas.Transform);
        var key = behind.AddComponent<KeyButtonTrigger>();
        key.button = "Jump";
        var mouse = behind.AddComponent<MouseButtonTrigger>();
        mouse.button = "Jump";
        var log = new List<string>();
        key.onButtonDown.AddListener(() => log.Add("key"));
        mouse.onButtonPressed.AddListener(() => log.Add("mouse"));
        host.Step();

        host.KeyDown("space");
        // The key is held for two frames, yet one "mouse" entry is expected: the mouse trigger's
        // onButtonPressed does not repeat while the button is held.
        host.Step(2);
        host.KeyUp("space");
        host.Step();
        Assert.Equal(["key", "mouse"], log);

        var card = e.CreateObject("Card");
        card.Transform.SetParent(canvas.Transform);
        card.AddComponent<ModalGroup>();
        host.Step();
        // Cleared after the card's first frame, so that whatever the list holds next was caused by
        // the tap.
        log.Clear();
        host.TapKey("space");
        Assert.Empty(log);
    }

    [Fact]
    public void Presses_of_one_frame_reach_the_triggers_in_the_order_pressed_and_only_the_triggers_shown_then()
    {
        using var host = Host();
        var e = host.Engine;
        e.Input.DefineButton("Fire", "f");
        e.Input.DefineButton("Cancel", "escape");
        var log = new List<string>();
        KeyButtonTrigger Trigger(string name, string button)
        {
            var t = e.CreateObject(name).AddComponent<KeyButtonTrigger>();
            t.button = button;
            t.onButtonDown.AddListener(() => log.Add(name));
            return t;
        }
        // Defined first, updated first: still the presses' order decides.
        Trigger("fire", "Fire");
        Trigger("jump", "Jump");
        // Esc in a view hides it and shows the one before, which also answers Esc: one press goes back one view.
        var view = Trigger("settings back", "Cancel");
        var before = Trigger("main back", "Cancel");
        before.SceneObject.SetActive(false);
        // Runs after the listener that logs the name, and activates "main back" while the same Esc
        // press is being handled. That press must not reach it, so the list ends at "settings
        // back".
        view.onButtonDown.AddListener(() =>
        {
            view.SceneObject.SetActive(false);
            before.SceneObject.SetActive(true);
        });
        host.Step();

        host.KeyDown("space");
        host.KeyUp("space");
        host.KeyDown("f");
        host.KeyDown("space");
        host.KeyDown("escape");
        host.Step();

        Assert.Equal(["jump", "fire", "jump", "settings back"], log);
        // Esc was left down above; without this release and a frame to see it, the tap would not
        // be a fresh press.
        host.KeyUp("escape");
        host.Step();
        host.TapKey("escape");
        Assert.Equal("main back", log[^1]);
    }
}
