/*
 * Tests the level pieces that act on the cube or its path: movable blocks, lasers, teleporters and
 * reversers. Each test builds its scene in code on a Board, steps a known number of frames and
 * reads tags, colliders, materials or event counts. The Laser helper returns a Beam, which keeps
 * the parts a laser drives together with counters fed by its two events; tests clear a counter
 * after the first frame to measure a steady rate.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Puzzle;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

public class HazardTests
{
    /// <summary>
    /// The tags that count as walls for a movable block. Tags.Player is among them, so the cube
    /// pushing a block can itself be one of the two walls that wedge it; "Ground" is absent and
    /// serves as the unlisted tag.
    /// </summary>
    private static readonly string[] Walls = [Tags.Path, Tags.Movable, Tags.Player];

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>Neighbours of a movable block as (dx, dz, tag), its tag before, and its tag after one frame.</summary>
    public static TheoryData<string, (int X, int Z, string Tag)[], string, string> Neighbourhoods => new()
    {
        { "a listed wall in front only", [(0, 1, Tags.Path)], Tags.Path, Tags.Movable },
        { "nothing around", [], Tags.Path, Tags.Movable },
        { "a wall two cells away is out of reach", [(0, 2, Tags.Path), (0, -1, Tags.Path)], Tags.Path, Tags.Movable },
        { "listed walls in front and behind", [(0, 1, Tags.Path), (0, -1, Tags.Player)], Tags.Movable, Tags.Path },
        { "listed walls right and left", [(1, 0, Tags.Movable), (-1, 0, Tags.Path)], Tags.Movable, Tags.Path },
        { "listed right and left, unlisted in front and behind: X not consulted", [(1, 0, Tags.Path), (-1, 0, Tags.Path), (0, 1, "Ground"), (0, -1, "Ground")], "Crate", "Crate" },
        { "listed in front, unlisted behind", [(0, 1, Tags.Path), (0, -1, "Ground")], "Crate", "Crate" },
    };

    /// <summary>
    /// Listed walls on two opposite sides turn the block into a path block, and open surroundings
    /// make it movable. When both cells along z are taken but one is unlisted, the tag stays as it
    /// was, even with listed walls along x. The starting tag differs from the expected one where a
    /// change is due; "Crate", which is neither result, shows that the block was left alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Neighbourhoods))]
    public void A_movable_block_retags_itself_from_its_neighbours(string name, (int X, int Z, string Tag)[] neighbours, string before, string after)
    {
        using var board = new Board();
        var block = board.Block("Crate", Board.Cell(0, 0), before);
        block.AddComponent(new Movable { tags = Walls });
        foreach (var (x, z, tag) in neighbours)
            board.Block($"{tag} {x} {z}", Board.Cell(x, z), tag);

        board.Step();

        Assert.True(block.Tag == after, $"{name}: {block.Tag}");
    }

    [Fact]
    public void A_block_pushed_against_a_wall_is_wedged_by_the_cube_and_stops_it()
    {
        using var board = new Board();
        board.Ground(0, 0, 3, 0).Moves(right, right, right);
        var crate = board.Block("Crate", Board.Cell(1, 0), Tags.Movable);
        crate.AddComponent(new Movable { tags = Walls });
        board.Block("Wall", Board.Cell(3, 0), Tags.Path);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        board.Step();
        // The cell to the right, (2, 0), is still empty, so the crate starts out pushable.
        Assert.Equal(Tags.Movable, crate.Tag);

        player.Process();
        board.StepUntil(() => !player.IsRunning);

        // The first move takes the cube to cell 1 and the crate to cell 2, between the wall at 3
        // and the cube. Both neighbours are listed, so the crate becomes a path block, and the
        // remaining moves right leave the cube on cell 1.
        Assert.Equal(Tags.Path, crate.Tag);
        Assert.Equal(Board.Cell(2, 0), crate.Transform.Position);
        Assert.Equal(Board.Cell(1, 0), player.Transform.Position);
    }

    private sealed class Beam
    {
        public required Laser Laser;
        public required BoxCollider Box;
        public required SceneObject Fx;
        public required LineRenderer Line;
        public int Cut;
        public int Free;
    }

    private static Beam Laser(Board board, float yaw, float height)
    {
        var o = board.Engine.CreateObject("Laser");
        o.Transform.Position = Board.Cell(0, 0);
        o.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var line = o.AddComponent<LineRenderer>();
        // Line points are in the laser's own space, which is why tests expect the end at (0, 0,
        // length) whatever the yaw.
        line.useWorldSpace = false;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.2f, 0.3f, height);
        // The small offsets in x and y, and the unequal sizes, let tests see that the laser
        // changes the box along z and leaves the other axes as they were.
        box.center = new Vector3(0.05f, 0.1f, height * 0.5f);
        var fx = board.Engine.CreateObject("Impact", o.Transform);
        var laser = new Laser { height = height, myCollider = box, fx = fx.Transform };
        o.AddComponent(laser);
        var beam = new Beam { Laser = laser, Box = box, Fx = fx, Line = line };
        laser.onRaycast.AddListener(() => beam.Cut++);
        laser.onNotRaycast.AddListener(() => beam.Free++);
        return beam;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void A_laser_is_cut_by_the_nearer_hit_of_its_two_rays_measured_from_its_own_position(float yaw)
    {
        using var board = new Board(frameTime: 0.1f);
        var beam = Laser(board, yaw, height: 5f);
        var t = beam.Laser.Transform;
        // A path block in ray 1's way at 3 and a movable block in ray 2's way at 2, both small enough to leave the other ray free.
        board.Block("Far", t.Position + t.Right * 0.3f + t.Forward * 3f, Tags.Path, size: 0.5f).Transform.Rotation = t.Rotation;
        // Turned with the laser so that the face is square to the ray; at any yaw it then lies 2 -
        // 0.25 = 1.75 ahead.
        board.Block("Near", t.Position - t.Right * 0.3f + t.Forward * 2f, Tags.Movable, size: 0.5f).Transform.Rotation = t.Rotation;
        board.Step();
        beam.Cut = 0;

        board.Step(2);

        // The length is the straight distance from the laser's position to the hit point, which is
        // 1.75 ahead and 0.3 to the side: the root of 3.1525, about 1.776. It is longer than the
        // ray's own 1.75.
        var a = MathF.Sqrt(1.75f * 1.75f + 0.3f * 0.3f);
        Assert.Equal(a, beam.Laser.Length, 4);
        Near(new Vector3(0.05f, 0.1f, a * 0.5f), beam.Box.center);
        Near(new Vector3(0.2f, 0.3f, a), beam.Box.size);
        Near(t.Position + t.Forward * a, beam.Fx.Transform.Position);
        Assert.True(beam.Fx.ActiveSelf);
        Near(new Vector3(0f, 0f, a), beam.Line.GetPosition(1));
        // Ten events in two frames of 0.1 s make one for each 0.02 s of game time, so the events
        // do not follow the frame rate. Free was not cleared, so it covers the first frame too.
        Assert.Equal((10, 0), (beam.Cut, beam.Free));
    }

    /// <summary>
    /// Layouts as (side, ahead, tag) from the laser. The cube, 0.9 wide, covers both rays at 0.3 to
    /// either side, but its tag does not cut the beam. In the last case the ground block is hit
    /// first, and the path block behind it must not count.
    /// </summary>
    public static TheoryData<string, (float Side, float Ahead, string Tag)[]> FreeBeams => new()
    {
        { "nothing in the way", [] },
        { "the cube in front of both rays", [(0f, 2f, Tags.Player)] },
        { "a ground block in front of a path block", [(0.3f, 1f, "Ground"), (0.3f, 2f, Tags.Path)] },
    };

    [Theory]
    [MemberData(nameof(FreeBeams))]
    public void A_laser_hitting_only_other_tags_keeps_its_full_beam(string name, (float Side, float Ahead, string Tag)[] blocks)
    {
        using var board = new Board(frameTime: 0.1f);
        var beam = Laser(board, 0f, height: 5f);
        foreach (var (side, ahead, tag) in blocks)
            board.Block(tag, new Vector3(side, 1f, ahead), tag, size: tag == Tags.Player ? 0.9f : 0.5f);
        beam.Fx.SetActive(true);
        board.Step();
        beam.Free = 0;
        // Shown again after the laser has had a frame to hide it: a laser that stays free has to
        // keep the impact effect off, not just switch it off when a cut ends.
        beam.Fx.SetActive(true);

        board.Step(2);

        Assert.True(beam.Laser.Length == 5f, name);
        Assert.Equal(new Vector3(0.05f, 0.1f, 2.5f), beam.Box.center);
        Assert.Equal(5f, beam.Box.size.Z);
        Assert.Equal(new Vector3(0f, 0f, 5f), beam.Line.GetPosition(1));
        Assert.False(beam.Fx.ActiveSelf);
        Assert.Equal((0, 10), (beam.Cut, beam.Free));
    }

    [Fact]
    public void A_laser_beam_follows_a_block_pushed_out_of_its_way()
    {
        using var board = new Board(frameTime: 0.1f);
        var beam = Laser(board, 0f, height: 4f);
        // One unit wide, so it spans both rays; once it is moved to x = 3 neither ray meets it.
        var block = board.Block("Crate", Board.Cell(0, 2), Tags.Movable);
        board.Step(2);
        Assert.True(beam.Laser.IsCut);

        block.Transform.Position = Board.Cell(3, 2);
        board.Step();

        Assert.False(beam.Laser.IsCut);
        Assert.Equal(4f, beam.Box.size.Z);
    }

    [Fact]
    public void A_teleporter_tints_its_renderers_keeping_each_alpha_in_their_own_materials()
    {
        using var board = new Board();
        var shared = new Material(ShaderNames.Additive);
        shared.SetColor(Teleporter.TintProperty, new Color(1f, 1f, 1f, 0.4f));
        var other = new Material(ShaderNames.Additive);
        other.SetColor(Teleporter.TintProperty, new Color(0f, 0f, 0f, 0.7f));
        var pad = board.Engine.CreateObject("Pad");
        var padRenderer = pad.AddComponent<MeshRenderer>();
        padRenderer.sharedMaterial = shared;
        var glow = board.Engine.CreateObject("Glow", pad.Transform);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.sharedMaterial = other;
        // The alpha of 0 here must not reach the renderers: the pad keeps its 0.4 and the child
        // its 0.7, while red, green and blue come from this colour.
        pad.AddComponent(new Teleporter { color = new Color(0.2f, 0.4f, 0.6f, 0f) });

        board.Step();

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.4f), padRenderer.DrawMaterial!.GetColor(Teleporter.TintProperty));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.7f), glowRenderer.DrawMaterial!.GetColor(Teleporter.TintProperty));
        // The shared material keeps its white tint, so other objects drawn with it would not
        // change colour.
        Assert.Equal(new Color(1f, 1f, 1f, 0.4f), shared.GetColor(Teleporter.TintProperty));
    }

    [Fact]
    public void A_teleporter_asks_for_a_teleport_only_with_a_destination()
    {
        using var board = new Board();
        var player = board.Player(Board.Cell(0, 0));
        var pad = new Teleporter();
        board.Engine.CreateObject("Pad").AddComponent(pad);

        // Without a target the call leaves the player alone. The pad was given no reference to the
        // player, so the second call below also shows that it finds the player itself.
        pad.Teleport();
        Assert.False(player.HasPendingTeleport);

        pad.target = board.Engine.CreateObject("Exit").Transform;
        pad.Teleport();
        Assert.True(player.HasPendingTeleport);
    }

    [Fact]
    public void A_reverser_scrolls_its_own_material_with_game_time()
    {
        using var board = new Board(frameTime: 0.25f);
        var shared = new Material(ShaderNames.Lit);
        var tile = board.Engine.CreateObject("Reverser");
        tile.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var renderer = tile.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = shared;
        tile.AddComponent(new Reverser { meshRenderer = renderer, reversedDirection = left });

        board.Step(3);

        // Three frames of 0.25 s at one texture unit per second, towards negative x for left. The
        // tiling follows the object's scale, (2, 3).
        Assert.Equal(new Vector2(-0.75f, 0f), renderer.DrawMaterial!.MainTextureOffset);
        Assert.Equal(new Vector2(2f, 3f), renderer.DrawMaterial.MainTextureScale);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(left, tile.GetComponent<Reverser>()!.ReversedDirection);
    }
}
