/*
 * Checks components that pass on or answer to what happens in the scene: the cube's run events,
 * trigger volumes and collisions, a camera that turns with the cube's presence, and the running
 * platform. Every test builds its own Board with a fixed frame time, so no state is shared and a
 * count of frames is an exact amount of time. The usual path is to create objects, attach
 * listeners that write to a log or counter, move objects or start a run, step the board, then
 * compare. Moved objects are noticed only on the next step, so the steps between moves are part of
 * each scenario.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Physics;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Triggers;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

public class RelayTests
{
    /// <summary>
    /// Subscribes to the relay's six events and returns the list that they keep filling, so a test
    /// reads it after acting. Names go in as events are raised, which makes a comparison check
    /// order and repeats as well as presence.
    /// </summary>
    private static List<string> Watch(ProcessListener relay)
    {
        var log = new List<string>();
        relay.onStep.AddListener(p => log.Add($"step {p}"));
        relay.onProcessStart.AddListener(() => log.Add("start"));
        relay.onEndProcess.AddListener(() => log.Add("end"));
        relay.onPlayerFall.AddListener(() => log.Add("fall"));
        relay.onPlayerExplode.AddListener(() => log.Add("explode"));
        relay.onPlayerTeleport.AddListener(() => log.Add("teleport"));
        return log;
    }

    /// <summary>
    /// Toggling the relay before its first frame must not leave it subscribed twice, as that would
    /// double every entry in the log.
    /// </summary>
    [Fact]
    public void A_relay_disabled_and_enabled_again_relays_each_event_once()
    {
        using var board = new Board(frameTime: 0.25f);
        board.Ground(0, 0, 0, 1).Moves(forward);
        // With frames of 0.25 s, the 0.5 s move spans two frames, so the run is still under way
        // when the explosion comes.
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var relay = board.Engine.CreateObject("Relay").AddComponent<ProcessListener>();
        var log = Watch(relay);
        relay.Enabled = false;
        relay.Enabled = true;
        board.Step();

        // No frame passes between these two calls, so "start" and "step 0" are logged from within
        // Process, ahead of "explode"; "end" follows the explosion.
        player.Process();
        player.Explosion();
        board.StepUntil(() => !player.IsRunning);
        relay.Enabled = false;
        // This second explosion comes after the relay is disabled and must add nothing, hence the
        // single "explode" expected below.
        player.Explosion();

        Assert.Same(player, relay.player);
        Assert.Equal(["start", "step 0", "explode", "end"], log);
    }

    /// <summary>
    /// Covers the creation order opposite to the test above: the relay exists first, so its player
    /// stays null until a frame has run, even though the cube has already been created.
    /// </summary>
    [Fact]
    public void A_relay_created_before_the_cube_finds_it_on_its_first_frame()
    {
        using var board = new Board(frameTime: 0.25f);
        var relay = board.Engine.CreateObject("Relay").AddComponent<ProcessListener>();
        var log = Watch(relay);
        var player = board.Player(Board.Cell(0, 0));
        Assert.Null(relay.player);

        board.Step();
        player.Explosion();

        Assert.Same(player, relay.player);
        Assert.Equal(["explode"], log);
    }

    /// <summary>
    /// Two frames let both the first search and a later update run with nothing to find; a missing
    /// cube must leave player null and log no error.
    /// </summary>
    [Fact]
    public void A_relay_without_a_cube_stays_silent()
    {
        using var board = new Board(frameTime: 0.25f);
        var relay = board.Engine.CreateObject("Relay").AddComponent<ProcessListener>();

        board.Step(2);

        Assert.Null(relay.player);
        Assert.Empty(board.Host.LogSink.Errors);
    }

    /// <summary>
    /// Builds a trigger volume around the rig, reaching from z 8 to 12, with the cube parked
    /// outside at z -20. Camera, rig and target share the height y = 1, so turning between them
    /// changes only the yaw: the rig lies along +Z (yaw 0) and the target along +X (yaw 90). The
    /// cube is kinematic, so it stays where a test puts it.
    /// </summary>
    private static (ProcessCamera Rig, Transform Camera, SceneObject Cube) CameraRig(Board board, float playerSpeed, float baseSpeed)
    {
        var rig = board.Engine.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0f, 1f, 10f);
        var volume = rig.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.Size = new Vector3(4f);
        var camera = board.Engine.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 1f, 0f);
        var target = board.Engine.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 1f, 0f);
        // The references and speeds are set before the component is added, so it has them from its
        // first frame.
        var cam = new ProcessCamera { camera = camera.Transform, target = target.Transform, playerSpeed = playerSpeed, baseSpeed = baseSpeed };
        rig.AddComponent(cam);
        var cube = board.Engine.CreateObject("Cube");
        cube.Tag = Tags.Player;
        cube.Transform.Position = new Vector3(0f, 1f, -20f);
        cube.AddComponent<BoxCollider>().Size = new Vector3(0.9f);
        cube.AddComponent<Rigidbody>().isKinematic = true;
        return (cam, camera.Transform, cube);
    }

    private static float Yaw(Transform t) => Rotations.ToEuler(t.Rotation).Y;

    [Fact]
    public void The_camera_eases_towards_the_target_while_the_cube_is_inside_and_back_once_it_leaves()
    {
        using var board = new Board(frameTime: 0.25f);
        var (rig, camera, cube) = CameraRig(board, playerSpeed: 2f, baseSpeed: 1f);
        // A frame with the cube outside shows the resting state: the camera already faces the rig,
        // so easing towards it leaves the yaw at 0.
        board.Step();
        Assert.Equal(0f, Yaw(camera), 3);

        // The physics steps of a frame report the entry before its Update, so the camera turns in that same frame:
        // each frame closes 0.25 × 2 = half of the remaining angle towards the target at +X (yaw 90).
        cube.Transform.Position = new Vector3(0f, 1f, 10f);
        board.Step();
        Assert.True(rig.IsOnPlayer);
        Assert.Equal(45f, Yaw(camera), 0.01f);
        board.Step();
        Assert.Equal(67.5f, Yaw(camera), 0.01f);

        // Back towards the rig's own position (yaw 0) at a quarter of the remaining angle per frame.
        cube.Transform.Position = new Vector3(0f, 1f, -20f);
        board.Step();
        Assert.False(rig.IsOnPlayer);
        // Leaving takes effect in the same frame as well: 67.5 drops to 50.625, then to about
        // 37.97 a frame later.
        Assert.Equal(67.5f * 0.75f, Yaw(camera), 0.01f);
        board.Step();
        Assert.Equal(67.5f * 0.75f * 0.75f, Yaw(camera), 0.01f);
    }

    /// <summary>
    /// The starting yaw of 30 matches neither the target nor the rig, so a turn either way would
    /// show. Were baseSpeed used while the cube is inside, four frames would bring it down to about
    /// 9.5 (30 × 0.75⁴).
    /// </summary>
    [Fact]
    public void With_no_player_speed_the_camera_holds_still_while_the_cube_is_inside()
    {
        using var board = new Board(frameTime: 0.25f);
        var (rig, camera, cube) = CameraRig(board, playerSpeed: 0f, baseSpeed: 1f);
        camera.Rotation = Rotations.Euler(0f, 30f, 0f);
        cube.Transform.Position = new Vector3(0f, 1f, 10f);

        board.Step(4);

        Assert.True(rig.IsOnPlayer);
        Assert.Equal(30f, Yaw(camera), 3);
    }

    /// <summary>
    /// Cube and stone make the same moves, but only the cube has the accepted tag, so the stone's
    /// entry, stay and exit must all be missing from the log.
    /// </summary>
    [Fact]
    public void A_volume_relay_relays_entry_stay_and_exit_of_accepted_objects_while_enabled()
    {
        using var board = new Board(frameTime: 0.02f);
        var zone = board.Volume("Zone", Vector3.Zero, "Untagged", size: 2f);
        var relay = new EnterExitTrigger { condition = new HasTagCondition { tag = Tags.Player } };
        zone.AddComponent(relay);
        var log = new List<string>();
        relay.onTriggerEnter.AddListener(o => log.Add("enter " + o.Name));
        relay.onTriggerStay.AddListener(o => log.Add("stay " + o.Name));
        relay.onTriggerExit.AddListener(o => log.Add("exit " + o.Name));
        var cube = board.Player(new Vector3(0f, 0f, -5f)).SceneObject;
        var stone = board.Block("Stone", new Vector3(0f, 0f, -5f), "Untagged", size: 0.5f);
        stone.AddComponent<Rigidbody>().isKinematic = true;
        board.Step();

        cube.Transform.Position = stone.Transform.Position = Vector3.Zero;
        // The first frame reports the entry and the second the stay, which is why two frames
        // inside give one of each.
        board.Step(2);
        cube.Transform.Position = stone.Transform.Position = new Vector3(0f, 0f, 5f);
        board.Step();
        // Disabled while the cube is outside, so the entry that follows would be logged if the
        // relay still passed it on.
        relay.Enabled = false;
        cube.Transform.Position = Vector3.Zero;
        board.Step(2);

        Assert.Equal(["enter Player", "stay Player", "exit Player"], log);
    }

    /// <summary>
    /// Two relays on one zone differ only in having a condition. Both are disabled, yet the one
    /// without a condition goes on relaying; the guarded one shows that being disabled counts once
    /// there is a condition to check.
    /// </summary>
    [Fact]
    public void A_disabled_volume_relay_without_a_condition_still_relays()
    {
        using var board = new Board(frameTime: 0.02f);
        var zone = board.Volume("Zone", Vector3.Zero, "Untagged", size: 2f);
        var open = zone.AddComponent<EnterExitTrigger>();
        var guarded = new EnterExitTrigger { condition = new HasTagCondition { tag = Tags.Player } };
        zone.AddComponent(guarded);
        var log = new List<string>();
        open.onTriggerEnter.AddListener(o => log.Add("open enter " + o.Name));
        open.onTriggerExit.AddListener(o => log.Add("open exit " + o.Name));
        guarded.onTriggerEnter.AddListener(o => log.Add("guarded enter " + o.Name));
        guarded.onTriggerExit.AddListener(o => log.Add("guarded exit " + o.Name));
        var cube = board.Player(new Vector3(0f, 0f, -5f)).SceneObject;
        board.Step();
        open.Enabled = guarded.Enabled = false;

        cube.Transform.Position = Vector3.Zero;
        board.Step();
        cube.Transform.Position = new Vector3(0f, 0f, -5f);
        board.Step();

        Assert.Equal(["open enter Player", "open exit Player"], log);
    }

    /// <summary>
    /// Two relays on the same floor see the same ball with opposite conditions: the ball is
    /// untagged, so "not Player" accepts it and "Player" rejects it. The accepting relay is
    /// disabled and must still raise its events, unlike the guarded volume relay above.
    /// </summary>
    [Fact]
    public void A_collision_relay_with_a_rejecting_condition_raises_nothing_for_that_collision_and_ignores_being_disabled()
    {
        using var board = new Board(frameTime: 0.02f);
        var floor = board.Block("Floor", Vector3.Zero, "Ground");
        floor.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        var accept = new CollisionTrigger { condition = new HasTagCondition { tag = Tags.Player, not = true } };
        var reject = new CollisionTrigger { condition = new HasTagCondition { tag = Tags.Player } };
        floor.AddComponent(accept);
        floor.AddComponent(reject);
        accept.Enabled = false;
        var log = new List<string>();
        accept.onTriggerEnter.AddListener(o => log.Add("enter " + o.Name));
        accept.onTriggerExit.AddListener(o => log.Add("exit " + o.Name));
        reject.onTriggerEnter.AddListener(o => log.Add("rejected enter"));
        reject.onTriggerStay.AddListener(o => log.Add("rejected stay"));
        reject.onTriggerExit.AddListener(o => log.Add("rejected exit"));
        // Stays are counted apart from the log because their number depends on when the ball
        // lands; 60 frames (1.2 s) cover the fall and leave well over ten frames of contact.
        var stays = 0;
        accept.onTriggerStay.AddListener(_ => stays++);
        var ball = board.Block("Ball", new Vector3(0f, 1.2f, 0f), "Untagged", size: 0.5f);
        ball.AddComponent<Rigidbody>();

        board.Step(60);
        // Deactivating the ball ends the contact without moving it, and this must still be
        // reported as an exit.
        ball.SetActive(false);
        board.Step(2);

        Assert.Equal(["enter Ball", "exit Ball"], log);
        Assert.True(stays > 10);
    }

    /// <summary>
    /// The answer is held from one entry to the next: an exit does not clear it, and only another
    /// object entering replaces it.
    /// </summary>
    [Fact]
    public void A_trigger_condition_reflects_the_last_object_that_entered()
    {
        using var board = new Board(frameTime: 0.02f);
        var zone = board.Volume("Zone", Vector3.Zero, "Untagged", size: 2f);
        var has = new HasTriggerCondition { condition = new HasTagCondition { tag = Tags.Player } };
        zone.AddComponent(has);
        var inverted = new HasTriggerCondition { not = true };
        zone.AddComponent(inverted);
        var cube = board.Player(new Vector3(0f, 0f, -5f)).SceneObject;
        var stone = board.Block("Stone", new Vector3(0f, 0f, -9f), "Untagged", size: 0.5f);
        stone.AddComponent<Rigidbody>().isKinematic = true;
        board.Step();
        // Before anything has entered the plain condition is false, and "not" turns that into
        // true.
        Assert.Equal((false, true), (has.IsValid(), inverted.IsValid()));

        cube.Transform.Position = Vector3.Zero;
        board.Step();
        Assert.True(has.IsValid());
        cube.Transform.Position = new Vector3(0f, 0f, -5f);
        board.Step();
        Assert.True(has.IsValid());

        stone.Transform.Position = Vector3.Zero;
        board.Step();
        // The stone fails the Player tag, so the first turns false; the second has no inner
        // condition, so any entry counts and "not" makes it false.
        Assert.Equal((false, false), (has.IsValid(), inverted.IsValid()));
        // Passing the cube, which does have the tag, changes nothing: the last object that entered
        // decides, not the argument.
        Assert.False(has.IsValid(cube));
    }

    /// <summary>
    /// Rows hold a name, the inverse flag, the listed platforms and the raises expected per frame
    /// while running on Android. Entries are judged one by one, so duplicates add up, and inverse
    /// flips the match of each entry, not of the whole list: two other platforms give 2, and an
    /// empty list gives 0 either way.
    /// </summary>
    public static TheoryData<string, bool, RuntimePlatform[], int> Platforms => new()
    {
        { "the running platform once", false, [RuntimePlatform.Android], 1 },
        { "the running platform twice", false, [RuntimePlatform.Android, RuntimePlatform.Android], 2 },
        { "the running platform, inverse", true, [RuntimePlatform.Android], 0 },
        { "two others, inverse", true, [RuntimePlatform.IOS, RuntimePlatform.Editor], 2 },
        { "another platform", false, [RuntimePlatform.IOS], 0 },
        { "an empty list", false, [], 0 },
        { "an empty list, inverse", true, [], 0 },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void A_platform_relay_raises_once_per_matching_entry_in_every_frame(string name, bool inverse, RuntimePlatform[] listed, int perFrame)
    {
        using var board = new Board(frameTime: 0.25f);
        // The platform is registered before the trigger is created, so the first frame already
        // sees Android.
        board.Engine.AddSystem(new PlatformInfo(RuntimePlatform.Android));
        var entry = new Platform { inverse = inverse, platforms = [.. listed] };
        var raised = 0;
        entry.onPlatformDetected.AddListener(() => raised++);
        board.Engine.CreateObject("Relay").AddComponent(new PlatformTrigger { platforms = [entry] });

        board.Step(3);

        // The raise repeats in each of the three frames, the first included: the row listing
        // Android twice must reach 2 × 3 = 6. The message names the row and the count reached.
        Assert.True(raised == perFrame * 3, $"{name}: {raised}");
    }
}
