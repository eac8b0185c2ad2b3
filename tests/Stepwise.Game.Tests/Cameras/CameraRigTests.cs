/*
 * Steps small worlds frame by frame to check what moves or zooms the main camera: two kinds of
 * shake, dragging to orbit, the wheel and a two-finger pinch. The shake tests share Shaken, which
 * returns a camera at a known rest pose, and then read its signed pitch through TiltX after each
 * frame. The drag and wheel tests load OrbitScene when they need an interface bar that can block
 * the pointer. Input is fed in before a Step and its effect is read after it, so the order of
 * those calls matters throughout.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Cameras;
using Stepwise.Game.Core;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// Returns the instance it was given, so a test can build, attach and keep a configured
    /// component in one expression.
    /// </summary>
    private static T Add<T>(SceneObject o, T component)
        where T : Component
    {
        o.AddComponent(component);
        return component;
    }

    /// <summary>
    /// Folds angles above 180 into negatives, so a tilt just past zero reads as -10 and not 350 and
    /// can be compared with the rest pitch.
    /// </summary>
    private static float TiltX(Transform t)
    {
        var x = Rotations.ToEuler(t.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }

    // The main camera, resting at a 30-degree pitch, with a shake on it.
    private static (Transform Camera, T Shake) Shaken<T>(GameWorld world, T shake)
        where T : Component
    {
        var camera = world.Engine.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        // The pitch is set before the shake is attached and the first frame runs, so 30 degrees is
        // the rest pose that every shake must return to.
        camera.Transform.LocalRotation = Rotations.Euler(30f, 0f, 0f);
        Add(camera, shake);
        world.Step();
        return (camera.Transform, shake);
    }

    [Fact]
    public void A_smooth_shake_runs_its_segments_tilting_by_the_fixed_intensity_and_is_at_rest_after_the_last()
    {
        using var world = new GameWorld(frameTime: 0.1f);
        // Equal minimum and maximum intensity leave a single possible tilt, so the frames can be
        // compared exactly. One second in 5 segments is 0.2 s each, or two frames of 0.1 s.
        var (camera, shake) = Shaken(world, new NoiseCameraUpgrated { duration = 1f, vibration = 5, minIntensity = new Vector3(2f, 0f, 0f), maxIntensity = new Vector3(2f, 0f, 0f) });

        shake.StartNoise();
        var tilts = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            world.Step();
            // Rounding removes float noise, since the list is compared below without a tolerance.
            tilts.Add(MathF.Round(TiltX(camera), 2));
        }

        // Segments of 0.2 s: the first eases from rest to 32 degrees, the middle ones hold at their equal targets,
        // the fifth eases back, and the camera is exactly at rest after it.
        Assert.Equal([31f, 32f, 32f, 32f, 32f, 32f, 32f, 32f, 31f, 30f], tilts);
        Assert.Equal(0f, Rotations.Angle(Rotations.Euler(30f, 0f, 0f), camera.LocalRotation), 3);
        Assert.False(shake.IsShaking);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_smooth_shake_of_no_segments_or_fewer_leaves_the_camera_at_rest(int vibration)
    {
        using var world = new GameWorld(frameTime: 0.1f);
        // With an intensity of 5 on each axis, any segment that did run would show in the pitch,
        // so an unchanged 30 degrees means none started.
        var (camera, shake) = Shaken(world, new NoiseCameraUpgrated { vibration = vibration, minIntensity = new Vector3(5f), maxIntensity = new Vector3(5f) });

        shake.StartNoise();
        world.Step();

        Assert.Equal(30f, TiltX(camera), 3);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void The_older_shake_tilts_every_frame_until_its_time_is_up_then_rests()
    {
        using var world = new GameWorld(frameTime: 0.1f);
        // The tilt is the intensity times the height: 2 × 2 = 4 degrees over the rest pitch, hence
        // 34. A duration of 0.3 s is three frames.
        var (camera, shake) = Shaken(world, new NoiseCamera { duration = 0.3f, height = 2f, minIntensity = new Vector3(2f, 0f, 0f), maxIntensity = new Vector3(2f, 0f, 0f) });

        shake.StartNoise();
        // Read before any Step: this shake tilts the camera within StartNoise itself. It still
        // holds after two frames and is gone after the third.
        Assert.Equal(34f, TiltX(camera), 2);
        world.Step(2);
        Assert.Equal(34f, TiltX(camera), 2);
        world.Step();

        Assert.Equal(30f, TiltX(camera), 3);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void The_older_shake_with_a_delay_as_long_as_its_duration_never_shakes()
    {
        using var world = new GameWorld(frameTime: 0.1f);
        // The delay uses up the whole second, leaving no time to shake. Twelve frames run 0.2 s
        // beyond it, so a shake that began late would be caught as well.
        var (camera, shake) = Shaken(world, new NoiseCamera { delay = 1f, duration = 1f, minIntensity = new Vector3(2f), maxIntensity = new Vector3(2f) });

        shake.StartNoise();
        var tilts = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            world.Step();
            tilts.Add(TiltX(camera));
        }

        Assert.All(tilts, t => Assert.Equal(30f, t, 3));
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void Disabling_a_shake_midway_or_starting_another_puts_the_camera_back_to_rest_first()
    {
        using var world = new GameWorld(frameTime: 0.1f);
        // Two segments over 1 s last five frames each, so three frames stop inside the first, on
        // the way from 30 to 34 degrees.
        var (camera, shake) = Shaken(world, new NoiseCameraUpgrated { duration = 1f, vibration = 2, minIntensity = new Vector3(4f, 0f, 0f), maxIntensity = new Vector3(4f, 0f, 0f) });
        shake.StartNoise();
        world.Step(3);
        Assert.NotEqual(30f, TiltX(camera), 1);

        // A second shake starts from rest, not from the tilt the first one had reached.
        shake.StartNoise();
        Assert.Equal(30f, TiltX(camera), 3);
        // Moves the second shake off its rest pose first, so that disabling it has a tilt to undo.
        // The pose is then checked without a Step, because disabling must restore it at once.
        world.Step(2);
        shake.Enabled = false;

        Assert.Equal(30f, TiltX(camera), 3);
        Assert.False(shake.IsShaking);
    }

    /// <summary>
    /// Horizontal keeps only the turn about X, which comes from vertical motion, and Vertical keeps
    /// only the turn about Y. A value outside the enum behaves like Free.
    /// </summary>
    public static TheoryData<AxisMode, Vector3> DragOffsets() => new()
    {
        // The pointer goes 10 px right and 4 px up (origin bottom left): up turns about X by -4 × 0.5, right about Y by +5.
        { AxisMode.Free, new Vector3(-2f, 5f, 0f) },
        { AxisMode.Locked, Vector3.Zero },
        { AxisMode.Horizontal, new Vector3(-2f, 0f, 0f) },
        { AxisMode.Vertical, new Vector3(0f, 5f, 0f) },
        { (AxisMode)9, new Vector3(-2f, 5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(DragOffsets))]
    public void A_drag_step_turns_by_the_pointer_motion_on_the_axes_its_mode_allows(AxisMode mode, Vector3 expected) =>
        Assert.Equal(expected, OrbitalLookAt.Offset(new Vector3(100f, 100f, 0f), new Vector3(110f, 104f, 0f), 0.5f, mode));

    /// <summary>
    /// The bar spans the full width and the lowest 100 px, so a pointer at y 50 is over the
    /// interface and one at y 400 is over the board. Vertical mode at 0.5 degrees per pixel means a
    /// drag changes yaw alone.
    /// </summary>
    private const string OrbitScene = """
        objects:
          - name: UI
            rect: {}
            components:
              - type: Canvas
            children:
              - name: Bar
                rect: { anchorMin: [0, 0], anchorMax: [1, 0], pivot: [0.5, 0], sizeDelta: [0, 100] }
                components:
                  - type: Image
          - name: Pivot
            components:
              - type: OrbitalLookAt
                axisMode: Vertical
                mouseButton: Left
                sensivity: 0.5
        """;

    /// <summary>
    /// From x 600 to 640 to 680 is 80 px, and at 0.5 degrees per pixel that makes 40 degrees of
    /// yaw.
    /// </summary>
    [Theory]
    [InlineData(400f, 40f)]
    [InlineData(50f, 0f)]
    public void Dragging_over_the_board_orbits_and_a_drag_begun_over_the_interface_does_not(float pressY, float expectedYaw)
    {
        using var world = new GameWorld(frameTime: 0.1f);
        world.File("scenes/orbit.yaml", OrbitScene);
        world.Engine.Scenes.LoadScene("orbit");
        var input = world.Engine.Input;
        var pivot = world.Engine.Find("Pivot")!.GetComponent<OrbitalLookAt>()!;
        input.MovePointer(new Vector2(600f, pressY));
        world.Step();

        // The secondary button (number 1) drags; the first step of a drag has no offset.
        input.PointerDown(1);
        world.Step();
        Assert.Equal(pressY > 100f, pivot.isDraging);
        input.MovePointer(new Vector2(640f, pressY));
        world.Step();
        // The 300 px rise must add no pitch in this mode. For the press at y 50 it also carries
        // the pointer off the bar to y 350, showing that where the drag began decides, not where
        // the pointer is now.
        input.MovePointer(new Vector2(680f, pressY + 300f));
        world.Step();
        input.PointerUp(1);
        // Moved after the release but within the same frame: these 220 px must not turn the pivot.
        input.MovePointer(new Vector2(900f, pressY));
        world.Step();

        Assert.False(pivot.isDraging);
        Assert.Equal(expectedYaw, Rotations.ToEuler(pivot.Transform.Rotation).Y, 2);
        Assert.Equal(0f, Rotations.ToEuler(pivot.Transform.Rotation).X, 2);
    }

    /// <summary>
    /// Each notch changes the size by 200 × 0.02 = 4, and scrolling forward shrinks it: 0.1 notches
    /// give 5 - 0.4 = 4.6. Three notches would give -7 or 17, which the limits turn into 1 and 10.
    /// </summary>
    public static TheoryData<float, float, float> Wheels() => new()
    {
        // Size 5 in [1, 10] at 0.02 s frames and speed 200.
        { 0.1f, 5f, 4.6f },
        { -0.1f, 5f, 5.4f },
        { 3f, 5f, 1f },
        { -3f, 5f, 10f },
        { 0f, 5f, 5f },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_wheel_changes_the_orthographic_size_within_the_limits(float notches, float size, float expected)
    {
        using var world = new GameWorld(frameTime: 0.02f);
        var camera = world.Engine.CreateObject("Camera");
        camera.Tag = "MainCamera";
        var view = camera.AddComponent<Camera>();
        view.orthographicSize = size;
        Add(camera, new ZoomCamera { min = 1f, max = 10f });
        // The zoom is not told an axis name here, so this one must be spelled exactly as the
        // component reads it.
        world.Engine.Input.DefineAxis("ScrollWhell", (string?)null, null, AxisSource.Wheel);
        world.Step();

        world.Engine.Input.Scroll(notches);
        world.Step();

        Assert.Equal(expected, view.orthographicSize, 4);
    }

    /// <summary>
    /// The size is left at its default of 5, so 4.6 is one scroll of 0.1 notches and 5 means the
    /// scroll was ignored. The pointer at y 50 is on the bar.
    /// </summary>
    [Theory]
    [InlineData(400f, 4.6f)]
    [InlineData(50f, 5f)]
    public void The_wheel_over_the_interface_leaves_the_view_alone(float pointerY, float expected)
    {
        using var world = new GameWorld(frameTime: 0.02f);
        world.File("scenes/orbit.yaml", OrbitScene);
        world.Engine.Scenes.LoadScene("orbit");
        var camera = world.Engine.CreateObject("Camera");
        camera.Tag = "MainCamera";
        var view = camera.AddComponent<Camera>();
        Add(camera, new ZoomCamera { min = 1f, max = 10f });
        world.Engine.Input.DefineAxis("ScrollWhell", (string?)null, null, AxisSource.Wheel);
        world.Engine.Input.MovePointer(new Vector2(600f, pointerY));
        world.Step();

        world.Engine.Input.Scroll(0.1f);
        world.Step();

        Assert.Equal(expected, view.orthographicSize, 4);
    }

    /// <summary>
    /// Closing by 100 px at 0.05 per pixel adds 5: to the orthographic size, 2 + 5 = 7, or to the
    /// field of view, 40 + 5 = 45. On Linux the touches change nothing.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Linux, false, 40f)]
    [InlineData(RuntimePlatform.Android, false, 45f)]
    [InlineData(RuntimePlatform.IOS, true, 7f)]
    public void Two_fingers_pinching_together_zoom_out_on_phones_and_tablets_only(RuntimePlatform platform, bool orthographic, float expected)
    {
        using var world = new GameWorld(frameTime: 0.02f);
        PlatformInfo.Of(world.Engine).Current = platform;
        var camera = world.Engine.CreateObject("Camera");
        camera.Tag = "MainCamera";
        var view = camera.AddComponent<Camera>();
        view.orthographic = orthographic;
        view.orthographicSize = 2f;
        view.fieldOfView = 40f;
        // The limits of 1 and 60 are wide enough that neither 7 nor 45 is clipped, so the result
        // shows the pinch alone.
        Add(camera, new ZoomCamera { min = 1f, max = 60f, touchZoomSpeed = 0.05f });
        world.Step();

        // The fingers were 300 px apart and are now 200: 100 px closer.
        world.Engine.Input.AddTouch(new Touch(0, new Vector2(100f, 100f), new Vector2(50f, 0f), TouchPhase.Moved));
        world.Engine.Input.AddTouch(new Touch(1, new Vector2(300f, 100f), new Vector2(-50f, 0f), TouchPhase.Moved));
        world.Step();

        Assert.Equal(expected, orthographic ? view.orthographicSize : view.fieldOfView, 3);
    }
}
