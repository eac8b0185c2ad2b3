/*
 * Checks that an orthographic camera is sized and shifted so a board's box fills the window inside
 * a margin. Rig builds a world whose aim object carries the framing, runs one frame and hands back
 * the camera, and Extent projects the same box to pixels so tests can compare its edges with the
 * margin. One test calls the static Fit and Shift directly, with no world, to pin their
 * arithmetic. The last adds a zoom component and follows its size through a window change, a limit
 * and the return to rest. The caller of Rig owns the world and must dispose it.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Cameras;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Cameras;

public class BoardFramingTests
{
    /// <summary>
    /// The box reaches half a unit past the outer cell centres, so centres 0 to 6 and 0 to 3 give 7
    /// by 4 cells. Rig frames this box and Extent measures it, so both must use the same corners.
    /// </summary>
    private static readonly Vector3 Min = new(-0.5f, -0.5f, -0.5f);
    private static readonly Vector3 Max = new(6.5f, 1.5f, 3.5f);

    // An aim above and behind a 7 × 4 board, its orthographic camera a child, with no HUD: the free area is the
    // whole window less the 10 px margin.
    private static (GameWorld World, BoardFraming Framing, Camera View) Rig(int width, int height, float yaw, float pitch)
    {
        var world = new GameWorld(frameTime: 0.1f);
        world.Engine.Display.Width = width;
        world.Engine.Display.Height = height;
        var aim = world.Engine.CreateObject("Aim");
        aim.Transform.Position = new Vector3(3f, 8f, -5f);
        aim.Transform.Rotation = Rotations.Euler(pitch, yaw, 0f);
        var camera = world.Engine.CreateObject("Camera", aim.Transform);
        camera.Tag = "MainCamera";
        var view = camera.AddComponent<Camera>();
        view.orthographic = true;
        var framing = new BoardFraming { boardMin = Min, boardMax = Max, margin = 10f };
        aim.AddComponent(framing);
        // The window size, the aim's pose and the camera must be in place before this frame,
        // because the tests read the view straight after it.
        world.Step();
        return (world, framing, view);
    }

    /// <summary>
    /// Starts from an inverted range and widens it by each projected corner. An orthographic
    /// projection maps straight edges to straight edges, so the eight corners are enough to bound
    /// the whole box.
    /// </summary>
    private static (Vector2 Low, Vector2 High) Extent(Camera view, int width, int height)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        var box = Bounds.FromMinMax(Min, Max);
        for (var i = 0; i < 8; i++)
        {
            var p = view.WorldToScreenPoint(box.Corner(i), width, height);
            low = Vector2.Min(low, new Vector2(p.X, p.Y));
            high = Vector2.Max(high, new Vector2(p.X, p.Y));
        }

        return (low, high);
    }

    public static TheoryData<int, int, float, float> Views() => new()
    {
        { 1280, 720, 0f, 50f },
        { 800, 600, 0f, 50f },
        { 600, 1000, 0f, 50f },
        { 1920, 1080, 135f, 50f },
        // Turned off the board's middle, as the follow view is while it looks at the cube.
        { 1024, 768, 20f, 60f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_box_fills_the_free_area_in_one_direction_and_lies_inside_it_in_the_other(int width, int height, float yaw, float pitch)
    {
        var (world, _, view) = Rig(width, height, yaw, pitch);
        using (world)
        {
            var (low, high) = Extent(view, width, height);

            Assert.InRange(low.X, 10f - 0.05f, width);
            Assert.InRange(high.X, 0f, width - 10f + 0.05f);
            Assert.InRange(low.Y, 10f - 0.05f, height);
            Assert.InRange(high.Y, 0f, height - 10f + 0.05f);
            // Both edges of a direction must touch the margin together: at 1280 px wide, low.X is
            // near 10 and high.X near 1270. A box merely pushed against one side fails.
            var tightX = MathF.Abs(low.X - 10f) < 0.05f && MathF.Abs(high.X - (width - 10f)) < 0.05f;
            var tightY = MathF.Abs(low.Y - 10f) < 0.05f && MathF.Abs(high.Y - (height - 10f)) < 0.05f;
            Assert.True(tightX || tightY, $"the box spans {low}..{high} in {width}x{height}");
        }
    }

    [Fact]
    public void The_fit_keeps_the_box_between_the_bars_and_centres_it_in_the_space_between()
    {
        // The pair leaves rows 200 to 500 of 600 free, and the zero margin keeps all 300 of them.
        // At size 2 a unit is 600 / 4 = 150 px, so moving the centre 50 px from row 300 to 350
        // takes a y of -1/3.
        var (size, shift) = BoardFraming.Fit(Vector3.Zero, Quaternion.Identity, new Vector3(-2f, -1f, 5f), new Vector3(2f, 1f, 6f), 800f, 600f, (200f, 500f), 0f);
        var (x, y) = BoardFraming.Shift(shift, size, 600f);

        // 2 units tall in 300 px: 2 × 600 / (2 × 300) = 2; 4 units wide in 800 px needs only 1.5.
        Assert.Equal(2f, size, 4);
        Assert.Equal(0f, x, 4);
        // The box's middle row (v = 0) is drawn at row 350, the middle of the free area.
        Assert.Equal(350f, 300f + ((0f - y) * 600f / (2f * size)), 3);
    }

    [Fact]
    public void A_zoom_is_kept_as_a_share_of_the_fit_when_the_window_changes_and_rest_eases_back_to_the_whole_board()
    {
        var (world, framing, view) = Rig(1280, 720, 0f, 50f);
        using (world)
        {
            var zoom = new ZoomCamera { mainCamera = view };
            view.SceneObject.AddComponent(zoom);
            framing.zoom = zoom;
            // The zoom joins after the first fit, so another frame is needed before its limits
            // follow the framing: the fit itself as max and half of it as min.
            world.Step();
            var wide = framing.FittedSize;
            Assert.Equal(wide, zoom.max, 4);
            Assert.Equal(wide / 2f, zoom.min, 4);

            view.orthographicSize = wide * 0.6f;
            world.Engine.Display.Width = 800;
            world.Engine.Display.Height = 600;
            world.Step();
            // Guards the next assertion: if both windows gave the same fit, an unchanged size
            // would pass as a kept share of 0.6.
            Assert.NotEqual(wide, framing.FittedSize, 2);
            Assert.Equal(framing.FittedSize * 0.6f, view.orthographicSize, 3);

            // Closer than the limit comes back to it; then the rest eases back to the whole board in its time.
            view.orthographicSize = 0.01f;
            world.Step();
            Assert.Equal(framing.FittedSize / 2f, view.orthographicSize, 3);
            framing.Rest();
            // Two frames, 0.2 s, must land partway, which the upper bound just under the fit
            // checks. Four more bring the total to 0.6 s, by which time the ease is over.
            world.Step(2);
            Assert.InRange(view.orthographicSize, framing.FittedSize / 2f, framing.FittedSize - 0.01f);
            world.Step(4);
            Assert.Equal(framing.FittedSize, view.orthographicSize, 4);
        }
    }
}
