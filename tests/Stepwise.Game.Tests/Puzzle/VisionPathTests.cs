/*
 * Checks how a path of hidden markers is revealed one by one with a sound each, and how visions in
 * an inventory pay for a hint. The path tests build their scene with a fixture, call the
 * component, step the world frame by frame and read the markers as a string of 0 and 1. They
 * follow two flags: IsRevealing is true while the routine runs, and restore stays true through a
 * pause but is cleared by a finished reveal or a Reset. The inventory and hint tests need no path:
 * they compare the events raised and the visions left after a series of calls.
 */
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Puzzle;

public class VisionPathTests
{
    /// <summary>A path of hidden markers and a voice whose clip outlasts every test.</summary>
    private sealed class PathFixture : IDisposable
    {
        public PathFixture(float frameTime = 0.1f, int markers = 4, float deltaTime = 0.5f)
        {
            World = new GameWorld(frameTime);
            // With playOnAwake off, loading starts no voice, so the voices counted later come from
            // a reveal.
            var voice = new AudioSource { playOnAwake = false, clip = new AudioClip("tick", 1, 100, new float[10000]) };
            Path = new DisplayVisionPath { deltaTime = deltaTime, audioSource = voice };
            Root = Objects.Object("Vision Path", Path);
            for (var i = 0; i < markers; i++)
            {
                var marker = Objects.Object($"Marker {i}");
                // Hidden before the load, so a 1 in Shown can only come from the path.
                marker.SetActive(false);
                Root.With(marker);
            }
            // The voice stands apart, as a level's sounds do, so hiding the path does not silence it.
            World.Load("lvl 0", Root, Objects.Object("Sounds", voice));
        }

        public GameWorld World { get; }

        public DisplayVisionPath Path { get; }

        public SceneObject Root { get; }

        /// <summary>
        /// As the clip does not end within a test, the voices still playing are as many as the
        /// sounds started: four markers revealed give 4.
        /// </summary>
        public int Sounds => ((SilentAudio)World.Engine.Audio).VoiceCount;

        /// <summary>The markers shown, as a string of 0 and 1 in child order.</summary>
        public string Shown()
        {
            var t = Root.Transform;
            var s = new char[t.ChildCount];
            for (var i = 0; i < s.Length; i++)
                s[i] = t.GetChild(i).SceneObject.ActiveSelf ? '1' : '0';
            return new string(s);
        }

        /// <summary>Steps until <paramref name="shown"/> is what the markers show; the frames it took.</summary>
        public int StepUntil(string shown, int limit = 100)
        {
            // Compares before stepping, so 0 means the markers showed it already. With the limit
            // of 100 it compares 101 times and then throws, so a stalled reveal fails the test
            // instead of looping for ever.
            for (var frames = 0; frames <= limit; frames++)
            {
                if (Shown() == shown)
                    return frames;
                World.Step();
            }
            throw new Xunit.Sdk.XunitException($"the markers never showed {shown}; they show {Shown()}");
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The frames of 0.1, 0.25 and 0.05 s cut the 0.5 s between markers into 5, 2 and 10 frames;
    /// the same times must come out of all three.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.05f)]
    public void Four_markers_half_a_second_apart_show_the_last_at_1_5_s_and_end_half_a_second_later(float frameTime)
    {
        using var f = new PathFixture(frameTime);
        var seconds = new List<double>();
        var restoreWhileShown = new List<bool>();

        f.Path.Display();
        var start = f.World.Engine.Time.TimeAsDouble;
        // The 0 for the first marker is entered, not measured; the loop below measures the other
        // three.
        seconds.Add(0);
        restoreWhileShown.Add(f.Path.restore);
        foreach (var shown in new[] { "1100", "1110", "1111" })
        {
            f.StepUntil(shown);
            // Rounded to milliseconds, so that a sum of float frame times compares equal to 0.5,
            // 1.0 and 1.5.
            seconds.Add(Math.Round(f.World.Engine.Time.TimeAsDouble - start, 3));
            restoreWhileShown.Add(f.Path.restore);
        }
        // The last marker has a delay of its own: 1.5 s plus 0.5 s puts the end at 2.0 s, and
        // restore is false only after it.
        while (f.Path.IsRevealing)
            f.World.Step();
        var end = Math.Round(f.World.Engine.Time.TimeAsDouble - start, 3);

        Assert.Equal([0, 0.5, 1.0, 1.5], seconds);
        Assert.Equal(2.0, end);
        Assert.All(restoreWhileShown, Assert.True);
        Assert.False(f.Path.restore);
        Assert.Equal(4, f.Sounds);
    }

    [Theory]
    [InlineData("object deactivated")]
    [InlineData("component disabled")]
    public void A_reveal_cut_short_after_two_markers_shows_the_third_two_frames_after_the_enable(string how)
    {
        using var f = new PathFixture();
        f.Path.Display();
        f.StepUntil("1100");

        Action<bool> enable = how == "object deactivated" ? f.Root.SetActive : on => f.Path.Enabled = on;
        enable(false);
        // Twenty frames are 2 s, four times the delay between markers, so a routine that still ran
        // would show up as more markers.
        f.World.Step(20);
        var whilePaused = (f.Shown(), f.Path.restore, f.Path.IsRevealing);
        enable(true);
        var atEnable = f.Shown();
        f.World.Step();
        var afterOne = f.Shown();
        // The resumed reveal spends a frame, and no sound, on each marker already shown. Two such
        // markers put the third on the second frame and leave the count at 3, not 5.
        f.World.Step();

        Assert.Equal(("1100", true, false), whilePaused);
        Assert.Equal("1100", atEnable);
        Assert.Equal("1100", afterOne);
        Assert.Equal("1110", f.Shown());
        Assert.Equal(3, f.Sounds);
    }

    [Fact]
    public void Display_on_a_shown_path_walks_a_frame_per_marker_in_silence()
    {
        using var f = new PathFixture();
        f.Path.Display();
        f.StepUntil("1111");
        while (f.Path.IsRevealing)
            f.World.Step();
        // Read once the first reveal has ended, so a sound made by the second walk would raise the
        // count.
        var sounds = f.Sounds;

        f.Path.Display();
        var frames = 0;
        while (f.Path.IsRevealing)
        {
            Assert.True(f.Path.restore);
            f.World.Step();
            frames++;
        }

        Assert.Equal(4, frames);
        Assert.False(f.Path.restore);
        Assert.Equal("1111", f.Shown());
        Assert.Equal(sounds, f.Sounds);
    }

    /// <summary>
    /// Reset clears the markers and restore but leaves the routine running at its place. The third
    /// marker therefore comes on next while the first two stay hidden: 0010, then 0011.
    /// </summary>
    [Fact]
    public void Reset_during_a_reveal_hides_what_it_showed_and_the_reveal_goes_on()
    {
        using var f = new PathFixture();
        f.Path.Display();
        f.StepUntil("1100");

        f.Path.Reset();
        var afterReset = (f.Shown(), f.Path.restore, f.Path.IsRevealing);
        var frames = f.StepUntil("0010");
        f.StepUntil("0011");
        while (f.Path.IsRevealing)
            f.World.Step();

        Assert.Equal(("0000", false, true), afterReset);
        // StepUntil returned on the frame that showed the second marker, so the third is a full
        // delay away: 0.5 s in frames of 0.1 s is 5. Reset neither restarts nor shortens that
        // wait.
        Assert.Equal(5, frames);
        Assert.False(f.Path.restore);
    }

    /// <summary>
    /// ResetRoutine stops the routine but keeps restore true; the Reset after it hides the markers.
    /// Turning the object off and on resumes a reveal that was only cut short, so here the 3 s that
    /// follow must show nothing.
    /// </summary>
    [Fact]
    public void Reset_after_stopping_the_routine_hides_the_path_for_good()
    {
        using var f = new PathFixture();
        f.Path.Display();
        f.StepUntil("1100");

        f.Path.ResetRoutine();
        var keptRestore = f.Path.restore;
        f.Path.Reset();
        f.Root.SetActive(false);
        f.Root.SetActive(true);
        f.World.Step(30);

        Assert.True(keptRestore);
        Assert.Equal("0000", f.Shown());
        Assert.False(f.Path.IsRevealing);
    }

    /// <summary>
    /// A Display on an inactive object is kept for later rather than lost or logged as an error:
    /// the first marker appears within the SetActive call, with no step in between.
    /// </summary>
    [Fact]
    public void Display_on_a_hidden_path_reveals_it_once_the_path_shows()
    {
        using var f = new PathFixture();
        f.Root.SetActive(false);

        f.Path.Display();
        f.World.Step(10);
        var whileHidden = f.Shown();
        f.Root.SetActive(true);

        Assert.Equal("0000", whileHidden);
        Assert.Equal("1000", f.Shown());
        Assert.Empty(f.World.Errors());
    }

    /// <summary>
    /// Loading raises own once, even with 0 visions; each request raises display whatever the
    /// stock; the vision added at the end raises own again. With 30 visions and 3 requests that
    /// gives own, three times display, own, and 31 visions.
    /// </summary>
    [Theory]
    [InlineData(30, 1)]
    [InlineData(30, 3)]
    [InlineData(0, 2)]
    public void The_inventory_switch_tells_of_a_vision_and_raises_every_request_spending_nothing(int visions, int requests)
    {
        using var world = new GameWorld();
        world.File("assets/inventory.yaml", Assets.Inventory(1));
        var inventory = world.Asset<Inventory>("inventory");
        inventory.Vision = visions;
        var heard = new Listener();
        var vision = new DisplayInventoryVisionPath();
        // The listeners go on before the load, because the load itself raises the first own.
        vision.onOwnVision.AddListener(heard.Says("own"));
        vision.onDisplayVision.AddListener(heard.Says("display"));
        world.Load("lvl 0", Objects.Object("HUD", new InventoryDisplayer { item = inventory }, vision));

        for (var i = 0; i < requests; i++)
            vision.DisplayVision();
        inventory.AddVision(1);

        Assert.Equal(["own", .. Enumerable.Repeat("display", requests), "own"], heard.heard);
        Assert.Equal(visions + 1, inventory.Vision);
    }

    // The hint button's rule over a run of presses: the first reveal of a visit spends one vision, the later ones are
    // free; with none left it offers a card until a vision arrives ("+" grants one between presses).
    [Theory]
    [InlineData(2, "press press press", "reveal reveal reveal", 1)]
    [InlineData(1, "press press", "reveal reveal", 0)]
    [InlineData(0, "press press", "card card", 0)]
    [InlineData(0, "press + press press", "card reveal reveal", 0)]
    public void The_hint_spends_one_vision_a_visit_and_offers_a_card_with_none(int visions, string presses, string expected, int left)
    {
        using var world = new GameWorld();
        world.File("assets/inventory.yaml", Assets.Inventory(1));
        var inventory = world.Asset<Inventory>("inventory");
        inventory.Vision = visions;
        var hint = new VisionHint();
        var heard = new Listener();
        var offers = new List<string>();
        hint.onReveal.AddListener(heard.Says("reveal"));
        hint.onNoVision.AddListener(heard.Says("card"));
        hint.onCanReveal.AddListener(() => offers.Add("reveal"));
        hint.onOffersCard.AddListener(() => offers.Add("card"));
        world.Load("lvl 0", Objects.Object("Hint", new InventoryDisplayer { item = inventory }, hint));

        // In the last row the first press finds 0 visions and offers a card, the plus makes it 1,
        // the next press spends that one and the last press is free, so 0 are left.
        foreach (var press in presses.Split(' '))
        {
            if (press == "+")
                inventory.AddVision(1);
            else
                hint.Reveal();
        }

        Assert.Equal(expected, string.Join(" ", heard.heard));
        Assert.Equal(left, inventory.Vision);
        // The button tells what the next press does: the same as the last one did.
        Assert.Equal(expected.Split(' ')[^1], offers[^1]);
    }

    /// <summary>
    /// The payment holds for one VisionHint, not for the inventory, so a new one in a newly loaded
    /// scene pays again. Of 5 visions the first visit takes 1 and the second takes 1, its second
    /// press being free, which leaves 3.
    /// </summary>
    [Fact]
    public void A_new_visit_spends_again()
    {
        using var world = new GameWorld();
        world.File("assets/inventory.yaml", Assets.Inventory(1));
        var inventory = world.Asset<Inventory>("inventory");
        inventory.Vision = 5;
        world.Load("lvl 0", Objects.Object("Hint", new InventoryDisplayer { item = inventory }, new VisionHint()));
        world.Engine.FindObjectOfType<VisionHint>()!.Reveal();

        var again = new VisionHint();
        world.Load("lvl 0 again", Objects.Object("Hint", new InventoryDisplayer { item = inventory }, again));
        again.Reveal();
        again.Reveal();

        Assert.Equal(3, inventory.Vision);
    }
}
