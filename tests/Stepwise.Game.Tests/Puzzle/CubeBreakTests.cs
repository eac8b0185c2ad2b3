/*
 * Tests the breakable cube, ResetCubeBroken, and the Disintegration component on objects built in
 * code on a Board with the real physics world. Cube assembles eight hidden pieces and steps one
 * frame; a test then calls Detach to let them loose, steps some frames, and calls ResetChildPos to
 * start a timed flight home that ends by hiding the pieces and raising onReset. Expected places
 * come from Corner, which also positions the pieces at the start, so GetPiece(i) has to be the
 * piece made for Corner(i). Durations are whole numbers of frames, so outcomes can be pinned to a
 * frame.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Tests.Puzzle;

public class CubeBreakTests
{
    /// <summary>
    /// Five units up with no ground laid below, so loose pieces fall freely and land on nothing
    /// while a test measures them.
    /// </summary>
    private static readonly Vector3 CubeAt = new(0f, 5f, 0f);

    /// <summary>A cube of eight hidden corner pieces, each a kinematic trigger box with its rigidbody.</summary>
    private static ResetCubeBroken Cube(Board board, float duration = 1f)
    {
        var cube = board.Engine.CreateObject("Broken");
        cube.Transform.Position = CubeAt;
        for (var i = 0; i < 8; i++)
        {
            var piece = board.Engine.CreateObject("Piece " + i, cube.Transform);
            piece.Transform.LocalPosition = Corner(i);
            var box = piece.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Slightly under the 0.5 between neighbouring corners, which leaves a gap of 0.05.
            // Boxes that overlapped would push each other apart once they turn solid, and the
            // check for a fall without sideways speed would fail.
            box.Size = new Vector3(0.45f);
            piece.AddComponent<Rigidbody>().isKinematic = true;
            piece.SetActive(false);
        }
        var broken = new ResetCubeBroken { duration = duration };
        // Added once the pieces are in place as children, then given one frame, so the component
        // meets a complete cube before a test calls it.
        cube.AddComponent(broken);
        board.Step();
        return broken;
    }

    /// <summary>
    /// The three low bits of i choose the signs of x, y and z: 0 gives (-0.25, -0.25, -0.25), 5
    /// gives (0.25, -0.25, 0.25) and 7 gives 0.25 on each axis.
    /// </summary>
    private static Vector3 Corner(int i) => new((i & 1) == 0 ? -0.25f : 0.25f, (i & 2) == 0 ? -0.25f : 0.25f, (i & 4) == 0 ? -0.25f : 0.25f);

    /// <summary>
    /// Evaluated afresh at each enumeration, so positions read through it are current; a test that
    /// needs earlier ones copies them with ToArray.
    /// </summary>
    private static IEnumerable<Transform> Pieces(ResetCubeBroken cube) => Enumerable.Range(0, cube.PieceCount).Select(cube.GetPiece);

    [Fact]
    public void Detaching_without_force_lets_the_pieces_fall_loose_with_no_push()
    {
        using var board = new Board(frameTime: 0.02f);
        var cube = Cube(board);

        cube.Detach(0f);
        board.Step(5);

        Assert.True(cube.IsDetached);
        Assert.All(Pieces(cube), p =>
        {
            Assert.Null(p.Parent);
            Assert.True(p.SceneObject.ActiveSelf);
            Assert.False(p.SceneObject.GetComponent<Collider>()!.IsTrigger);
            var v = p.SceneObject.GetComponent<Rigidbody>()!.Velocity;
            // After 0.1 s gravity has to have given a clear downward speed, while x and z stay at
            // zero within rounding.
            Assert.True(v.Y < -0.5f && MathF.Abs(v.X) < 1e-3f && MathF.Abs(v.Z) < 1e-3f, $"{p.SceneObject.Name}: {v}");
        });
    }

    [Fact]
    public void Detaching_with_force_throws_every_piece_away_from_the_cube()
    {
        using var board = new Board(frameTime: 0.02f);
        var cube = Cube(board);

        cube.Detach(5f);
        board.Step();

        Assert.All(Pieces(cube), p =>
        {
            var away = Vector3.Normalize(p.Position - CubeAt);
            var v = p.SceneObject.GetComponent<Rigidbody>()!.Velocity;
            // Height is dropped from both vectors because gravity has already acted on the pieces
            // for a frame; what remains is the outward part of the throw.
            Assert.True(Vector3.Dot(v with { Y = 0f }, away with { Y = 0f }) > 0.5f, $"{p.SceneObject.Name}: {v}");
        });
    }

    [Fact]
    public void Resetting_pieces_that_were_never_detached_does_nothing()
    {
        using var board = new Board(frameTime: 0.25f);
        var cube = Cube(board);
        var resets = 0;
        cube.onReset.AddListener(() => resets++);

        cube.ResetChildPos();
        // Three seconds, three times the flight's duration, so a flight started by mistake would
        // have ended and raised onReset by now.
        board.Step(12);

        Assert.Equal(0, resets);
        Assert.False(cube.IsResetting);
        Assert.All(Pieces(cube), p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_pieces_fly_back_to_the_cube_where_it_stands_and_on_reset_comes_at_the_end_of_that_frame()
    {
        using var board = new Board(frameTime: 0.125f);
        var cube = Cube(board, duration: 1f);
        cube.Detach(3f);
        board.Step(8);
        // Moved while the pieces are loose, so the flight has to aim at the cube's new place. The
        // places computed below are taken after this move.
        cube.Transform.Position = new Vector3(2f, 1f, 3f);
        var moments = new List<string>();
        board.Engine.Drawing += () => moments.Add($"draw {board.Engine.Time.FrameCount}");
        cube.onReset.AddListener(() =>
        {
            moments.Add($"reset {board.Engine.Time.FrameCount}");
            Assert.All(Pieces(cube), p => Assert.False(p.SceneObject.ActiveSelf));
        });
        var start = board.Now;
        var firstFrame = board.Engine.Time.FrameCount + 1;
        var from = Pieces(cube).Select(p => p.Position).ToArray();
        var places = Enumerable.Range(0, 8).Select(k => cube.Transform.TransformPoint(Corner(k))).ToArray();

        cube.ResetChildPos();
        // The second call falls in a flight already under way and must not start another: Single
        // below fails if onReset is recorded twice.
        cube.ResetChildPos();
        Assert.False(cube.IsDetached);
        board.Step(4);
        var halfway = Pieces(cube).Select(p => p.Position).ToArray();
        board.Step(5);

        // Frames end at 0.125 s steps: the flight's last move is at 0.875 s, the frame at 1 s hides the pieces.
        var hidden = firstFrame + 7;
        Assert.Equal($"reset {hidden}", moments.Single(m => m.StartsWith("reset")));
        Assert.True(moments.IndexOf($"draw {hidden}") < moments.IndexOf($"reset {hidden}"));
        // Nine frames have passed, one more than the eight that the flight takes, hence the frame
        // subtracted: 1.125 - 0.125 = 1.
        Assert.Equal(1.0, board.Now - start - board.FrameTime, 6);
        var i = 0;
        Assert.All(Pieces(cube), p =>
        {
            Assert.Same(cube.Transform, p.Parent);
            Assert.True(p.SceneObject.GetComponent<Collider>()!.IsTrigger);
            // Hidden where the last frame of the flight (fraction 0.875) left it, not snapped onto its place.
            var expected = Vector3.Lerp(from[i], places[i], 0.875f);
            Assert.True(Vector3.Distance(expected, p.Position) < 1e-3f, $"{p.SceneObject.Name}: {p.Position} for {expected}");
            // Four of the eight frames had passed when these positions were copied, so each piece
            // was midway.
            Assert.True(Vector3.Distance(Vector3.Lerp(from[i], places[i], 0.5f), halfway[i]) < 1e-3f);
            i++;
        });
    }

    [Theory]
    [InlineData(0.3f, 15)]
    [InlineData(1f, 50)]
    [InlineData(1.9f, 95)]
    public void The_flight_back_ends_on_the_first_frame_at_or_after_its_duration(float duration, int frames)
    {
        using var board = new Board(frameTime: 0.02f);
        var cube = Cube(board, duration);
        cube.Detach(0f);
        board.Step(3);
        var from = board.Engine.Time.FrameCount;
        // Stays at -1 if onReset does not come within the three spare frames, which fails the
        // comparison. As a float, 0.02 is slightly under its decimal value, so fifty of them add
        // up to just less than 1, yet the end is expected on frame 50 and not 51.
        var resetIn = -1L;
        cube.onReset.AddListener(() => resetIn = board.Engine.Time.FrameCount - from);

        cube.ResetChildPos();
        board.Step(frames + 3);

        Assert.Equal(frames, resetIn);
    }

    [Fact]
    public void Breaking_again_during_the_flight_back_abandons_it_and_the_next_reset_flies_from_where_the_pieces_lie()
    {
        using var board = new Board(frameTime: 0.02f);
        var cube = Cube(board, duration: 1f);
        var resets = 0;
        cube.onReset.AddListener(() => resets++);
        cube.Detach(0f);
        board.Step(10);
        cube.ResetChildPos();
        board.Step(25);

        cube.Detach(0f);
        Assert.False(cube.IsResetting);
        Assert.True(cube.IsDetached);
        // With the 25 frames flown before the break this makes 100, twice the flight's 50, so an
        // abandoned flight that kept its timer would have raised onReset.
        board.Step(75);

        // The abandoned flight never reports; the pieces lie loose in the physics world.
        Assert.Equal(0, resets);
        Assert.All(Pieces(cube), p =>
        {
            Assert.Null(p.Parent);
            Assert.True(p.SceneObject.ActiveSelf);
            Assert.False(p.SceneObject.GetComponent<Collider>()!.IsTrigger);
            Assert.False(p.SceneObject.GetComponent<Rigidbody>()!.isKinematic);
        });

        cube.ResetChildPos();
        board.Step(53);

        Assert.Equal(1, resets);
        Assert.All(Pieces(cube), p => Assert.Same(cube.Transform, p.Parent));
    }

    [Fact]
    public void A_piece_nears_its_place_on_the_cube_as_the_flight_goes_on()
    {
        using var board = new Board(frameTime: 0.125f);
        var cube = Cube(board, duration: 1f);
        cube.Detach(0f);
        board.Step(4);
        var piece = cube.GetPiece(7);
        var from = piece.Position;
        // The place of corner 7, the one with 0.25 on each axis.
        var place = CubeAt + new Vector3(0.25f);

        cube.ResetChildPos();
        board.Step(3);

        // Three frames after the start (fraction 0.375), on the straight line from where it lay to its place.
        Assert.True(Vector3.Distance(Vector3.Lerp(from, place, 0.375f), piece.Position) < 1e-3f, $"{piece.Position}");
        // The dot product with the identity is the cosine of half the angle turned, so 0.99 allows
        // a turn of about 16 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, piece.Rotation) > 0.99f);
    }

    [Fact]
    public void A_disintegrated_object_shows_its_pieces_in_place_at_rest_when_enabled_again()
    {
        using var board = new Board(frameTime: 0.02f);
        var o = board.Engine.CreateObject("Vase");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 3; i++)
        {
            var piece = board.Engine.CreateObject("Shard " + i, o.Transform);
            piece.Transform.LocalPosition = new Vector3(i - 1f, 0f, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            bodies.Add(piece.AddComponent<Rigidbody>());
        }
        o.AddComponent<Disintegration>();
        board.Step(25);
        Assert.True(o.Transform.GetChild(0).LocalPosition.Y < -0.5f);

        o.SetActive(false);
        o.SetActive(true);
        // Read before a frame runs, which shows that enabling the object itself puts the shards
        // back, not a later update.
        var restart = o.Transform.GetChild(0).LocalPosition;
        board.Step();

        Assert.Equal(new Vector3(-1f, 0f, 0f), restart);
        // One frame from rest moves a shard very little. Had it kept the speed of half a second's
        // fall, under earth-like gravity it would drop about 0.1 in this frame and fail.
        Assert.All(bodies, b => Assert.True(b.Transform.LocalPosition.Y > -0.05f, $"{b.Transform.LocalPosition}"));
    }
}
