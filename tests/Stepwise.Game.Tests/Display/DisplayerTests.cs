/*
 * Checks how a displayer passes an asset's state to the displays on its own object or below it. A
 * UserDisplayer loads the user record when its scene loads, and displays that found it show the
 * result and follow later changes. Tests attach their listeners before loading the scene, then
 * change the asset or switch components off and on, and compare the full list of values heard. The
 * last tests cover the errors logged for missing links and displays wired up from scene data.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

public class DisplayerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly User user;

    public DisplayerTests()
    {
        world.File("assets/user.yaml", Assets.User);
        user = world.Asset<User>("user");
        // The saved record differs from the authored one, so a shown 57 proves the displayer loaded it.
        world.Engine.Prefs.SetString(User.Key, "{\"fragment\":57}");
    }

    public void Dispose() => world.Dispose();

    private static (DisplayUserFragment Display, List<string> Heard) FragmentDisplay()
    {
        var display = new DisplayUserFragment();
        var heard = new List<string>();
        // Listening starts before the display enters a scene, so the value shown during the load
        // is caught as the first entry.
        display.fragmentValueChange.AddListener(v => heard.Add(v.ToString()));
        return (display, heard);
    }

    [Fact]
    public void A_display_on_the_displayers_object_finds_it_and_shows_the_loaded_record_then_every_change()
    {
        var (display, heard) = FragmentDisplay();
        world.Load("menu", Objects.Object("Menu", new UserDisplayer { item = user }, display));

        // 57 from the saved record plus 3 gives the 60 expected as the second entry.
        user.AddFragment(3);

        Assert.IsType<UserDisplayer>(display.Displayer);
        Assert.Equal(["57", "60"], heard);
    }

    [Fact]
    public void A_display_below_its_displayer_finds_the_nearest_one()
    {
        var (display, heard) = FragmentDisplay();
        var near = new UserDisplayer { item = user };
        // The outer object has a displayer for the same asset too, so the values shown could not
        // tell the two apart.
        world.Load("menu", Objects.Object("Menu", new UserDisplayer { item = user })
            .With(Objects.Object("Panel", near).With(Objects.Object("Count", display))));

        // Compared by identity, because a type check would also accept the outer displayer.
        Assert.Same(near, display.Displayer);
    }

    [Fact]
    public void A_change_while_the_display_is_disabled_does_not_reach_it_and_enabling_shows_the_current_state()
    {
        var (display, heard) = FragmentDisplay();
        world.Load("menu", Objects.Object("Menu", new UserDisplayer { item = user }, display));

        display.Enabled = false;
        user.Fragment = 70;
        // Counted before enabling, as enabling adds an entry of its own. The 1 is the value shown
        // at load.
        var whileDisabled = heard.Count;
        display.Enabled = true;

        Assert.Equal(1, whileDisabled);
        Assert.Equal(["57", "70"], heard);
    }

    [Fact]
    public void A_disabled_displayer_stops_publishing()
    {
        var (display, heard) = FragmentDisplay();
        var displayer = new UserDisplayer { item = user };
        world.Load("menu", Objects.Object("Menu", displayer).With(Objects.Object("Count", display)));

        displayer.Enabled = false;
        user.Fragment = 70;
        // Enabling the displayer does not send out the 70 it missed; its display hears nothing
        // until the change to 71. This differs from enabling a display, which shows the current
        // value at once.
        displayer.Enabled = true;
        user.Fragment = 71;

        Assert.Equal(["57", "71"], heard);
    }

    [Fact]
    public void Two_displayers_of_one_asset_both_load_and_the_second_load_refreshes_the_first_ones_displays()
    {
        var (first, firstHeard) = FragmentDisplay();
        var (second, secondHeard) = FragmentDisplay();
        var loads = 0;
        // Loading raises the change event even when the values stay the same, so counting events
        // counts loads.
        user.OnValueChange.AddListener(() => loads++);

        world.Load("menu",
            Objects.Object("Top", new UserDisplayer { item = user }, first),
            Objects.Object("Bottom", new UserDisplayer { item = user }, second));

        Assert.Equal(2, loads);
        // The first display is already listening when the second displayer loads, so it hears 57
        // twice. The second display was not yet listening at the first load and hears it once.
        Assert.Equal(["57", "57"], firstHeard);
        Assert.Equal(["57"], secondHeard);
    }

    [Fact]
    public void A_displayer_without_an_asset_and_a_display_without_a_displayer_log_their_fixed_texts()
    {
        var lonely = new DisplayUserFragment();
        var empty = new UserDisplayer();
        world.Load("menu", Objects.Object("Empty", empty), Objects.Object("Lonely", lonely));

        // Switching the empty displayer off logs its text once more, which is the last of the four
        // entries; the load has already logged it twice.
        empty.Enabled = false;

        Assert.Equal(
        [
            "Displayer Empty does not contain any item to display",
            "Displayer Empty does not contain any item to display",
            "Property displayer Lonely does not have displayer when start listening",
            "Displayer Empty does not contain any item to display",
        ], world.Errors());
        // Each error carries a transform as its context, so it can be traced to an object in the
        // scene.
        Assert.All(world.LogSink.Errors, e => Assert.IsAssignableFrom<Transform>(e.Context));
    }

    [Fact]
    public void Displays_written_in_scene_data_refresh_through_their_bindings()
    {
        // The muted and playing bindings pass a fixed word to Say, while the volume binding has no
        // argument and hands its own value to Float. The listener sits on the same object as both
        // displays, so one list shows the order of all calls.
        world.File("scenes/settings.yaml", """
            objects:
              - name: Settings
                components:
                  - type: UserDisplayer
                    item: user
                children:
                  - name: Music
                    components:
                      - type: Listener
                      - type: DisplayUserMuteMusic
                        onMuted:
                          - { target: ., component: Listener, call: Say, arg: muted }
                        onNotMuted:
                          - { target: ., component: Listener, call: Say, arg: playing }
                      - type: DisplayUserVolumeMusic
                        onVolumeChange:
                          - { target: ., component: Listener, call: Float }
            """);
        world.Engine.Scenes.LoadScene("settings");
        // The scene data creates the listener, so it can be looked up after the load and not
        // before.
        var listener = world.Engine.FindObjectOfType<Listener>()!;

        user.SwitchMuteMusic();

        // The first pair comes from the load: the saved record holds just the fragment count, so
        // music keeps its authored state, playing at 0.5. Muting then sets the volume to 0, which
        // gives the second pair.
        Assert.Equal(["playing", "0.5", "muted", "0"], listener.heard);
        Assert.Empty(world.Errors());
    }
}
