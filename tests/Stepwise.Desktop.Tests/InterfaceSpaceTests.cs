/*
 * Checks how interface coordinates, with Y growing up from the bottom left, become raylib's
 * top-left pixels, and how sprites are cut into textured quads. ScreenSpace flips rects, points,
 * mesh vertices and clip boxes about a 720-pixel-high screen; SpriteQuads works out positions and
 * UVs, filling the caller's array for sliced sprites. The tests share no changing state.
 */
using System.Drawing;
using System.Numerics;
using Stepwise.Desktop.Interface;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Tests;

public class InterfaceSpaceTests
{
    /// <summary>
    /// The flipped Y is the screen height less the rect's Y and its own height: 720 - 0 - 50 = 670.
    /// A rect reaching past the top is not clamped: 720 - 700 - 40 = -20.
    /// </summary>
    public static TheoryData<string, Rect, Rect> Rects => new()
    {
        { "bottom-left corner goes to the bottom of raylib's screen", new Rect(0, 0, 100, 50), new Rect(0, 670, 100, 50) },
        { "top edge goes to raylib's top", new Rect(20, 680, 200, 40), new Rect(20, 0, 200, 40) },
        { "the whole screen stays the whole screen", new Rect(0, 0, 1280, 720), new Rect(0, 0, 1280, 720) },
        { "partly above the screen lands at negative y", new Rect(10, 700, 30, 40), new Rect(10, -20, 30, 40) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Engine_rects_flip_to_raylib_top_left_keeping_their_size(string name, Rect engine, Rect raylib)
    {
        _ = name;
        Assert.Equal(raylib, ScreenSpace.ToTopLeft(engine, 720));
        // The flip is its own inverse, so the same call must lead back to the engine's rect.
        Assert.Equal(engine, ScreenSpace.ToTopLeft(raylib, 720));
    }

    [Fact]
    public void A_point_flips_with_the_same_height()
    {
        Assert.Equal(new Vector2(640, 700), ScreenSpace.ToTopLeft(new Vector2(640, 20), 720));
    }

    /// <summary>
    /// The vertex is scaled, added to the pivot, then flipped: the last case gives 300 - 10 * 2 =
    /// 280 and 720 - (200 + 20 * 0.5) = 510.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2, Vector2, Vector2> MeshVertices => new()
    {
        { "the pivot itself", Vector3.Zero, new Vector2(300, 200), Vector2.One, new Vector2(300, 520) },
        { "up in rect units goes up the window", new Vector3(10, 20, 0), new Vector2(300, 200), Vector2.One, new Vector2(310, 500) },
        { "scaled per axis, depth dropped", new Vector3(-10, 20, 5), new Vector2(300, 200), new Vector2(2, 0.5f), new Vector2(280, 510) },
    };

    [Theory]
    [MemberData(nameof(MeshVertices))]
    public void Interface_mesh_vertices_lie_about_the_pivot_in_pixels_per_unit(string name, Vector3 vertex, Vector2 pivot, Vector2 scale, Vector2 pixel)
    {
        _ = name;
        Assert.Equal(pixel, ScreenSpace.MeshVertex(vertex, pivot, scale, 720));
    }

    /// <summary>
    /// In the second case x runs from 10.4 to 110.6 and takes the centres 10.5 to 110.5, so 101
    /// pixels from 10; the flipped y runs from 648.9 to 699.4, so 50 pixels from 649. The third
    /// rect spans 0.6 to 0.9 in x, between two centres, and gets width 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 300f, 100f, 100, 420, 300, 100)]
    [InlineData(10.4f, 20.6f, 100.2f, 50.5f, 10, 649, 101, 50)]
    [InlineData(0.6f, 0f, 0.3f, 10f, 1, 710, 0, 10)]
    [InlineData(50f, 50f, 0f, 0f, 50, 670, 0, 0)]
    public void Scissor_boxes_hold_the_pixels_whose_centres_are_inside(float x, float y, float w, float h, int bx, int by, int bw, int bh)
    {
        Assert.Equal((bx, by, bw, bh), ScreenSpace.Scissor(new Rect(x, y, w, h), 720));
    }

    [Fact]
    public void A_simple_sprite_takes_its_atlas_part_with_its_top_at_the_top()
    {
        // The sprite is the top-right quarter of a 256 x 128 texture (sprite rects count from the bottom left).
        var quad = SpriteQuads.Simple(new Rect(10, 20, 64, 32), new RectangleF(128, 64, 128, 64), new Vector2(256, 128));

        Assert.Equal(new Vector2(10, 20), quad.TopLeft);
        Assert.Equal(new Vector2(74, 52), quad.BottomRight);
        // V grows up the texture, so the quad's top has the larger V: (64 + 64) / 128 = 1, against
        // 64 / 128 = 0.5 at the bottom.
        Assert.Equal(new Vector2(0.5f, 1f), quad.UvTopLeft);
        Assert.Equal(new Vector2(1f, 0.5f), quad.UvBottomRight);
    }

    [Fact]
    public void Sliced_corners_keep_their_size_and_uvs_while_the_middle_stretches()
    {
        var pieces = new SpriteQuad[9];
        var sprite = new RectangleF(0, 0, 64, 64);

        // Borders of 16 at scale 1.5 take 24 pixels, while their UVs ignore the scale and stay at
        // 16 / 64 = 0.25. Pieces come row by row from the top left, so 4 is the centre and 8 the
        // bottom right.
        var count = SpriteQuads.Sliced(new Rect(100, 100, 300, 80), sprite, new Vector2(64, 64), new Vector4(16, 16, 16, 16), new Vector2(1.5f, 1.5f), pieces);

        Assert.Equal(9, count);
        var topLeft = pieces[0];
        Assert.Equal((new Vector2(100, 100), new Vector2(124, 124)), (topLeft.TopLeft, topLeft.BottomRight));
        Assert.Equal((new Vector2(0, 1), new Vector2(0.25f, 0.75f)), (topLeft.UvTopLeft, topLeft.UvBottomRight));
        var centre = pieces[4];
        Assert.Equal((new Vector2(124, 124), new Vector2(376, 156)), (centre.TopLeft, centre.BottomRight));
        Assert.Equal((new Vector2(0.25f, 0.75f), new Vector2(0.75f, 0.25f)), (centre.UvTopLeft, centre.UvBottomRight));
        var bottomRight = pieces[8];
        Assert.Equal((new Vector2(376, 156), new Vector2(400, 180)), (bottomRight.TopLeft, bottomRight.BottomRight));
        Assert.Equal((new Vector2(0.75f, 0.25f), new Vector2(1, 0)), (bottomRight.UvTopLeft, bottomRight.UvBottomRight));
    }

    [Fact]
    public void Sliced_borders_wider_than_the_rect_shrink_in_proportion_and_leave_no_middle()
    {
        var pieces = new SpriteQuad[9];

        // 24 + 8 pixels of border along x in a rect 16 wide: 12 and 4.
        var count = SpriteQuads.Sliced(new Rect(0, 0, 16, 100), new RectangleF(0, 0, 64, 64), new Vector2(64, 64), new Vector4(24, 20, 8, 20), Vector2.One, pieces);

        // The middle column has no width and is skipped, leaving two columns by three rows. Pieces
        // are packed without gaps, so index 1 is now the right column.
        Assert.Equal(6, count);
        Assert.Equal(12f, pieces[0].BottomRight.X - pieces[0].TopLeft.X);
        Assert.Equal(4f, pieces[1].BottomRight.X - pieces[1].TopLeft.X);
        Assert.All(pieces[..count], p => Assert.True(p.BottomRight.X > p.TopLeft.X && p.BottomRight.Y > p.TopLeft.Y));
    }

    [Fact]
    public void Sliced_sides_without_a_border_make_no_empty_pieces()
    {
        var pieces = new SpriteQuad[9];

        var count = SpriteQuads.Sliced(new Rect(0, 0, 200, 40), new RectangleF(0, 0, 48, 48), new Vector2(48, 48), new Vector4(20, 0, 20, 0), Vector2.One, pieces);

        // Without top and bottom borders one row is left, its columns starting at 0, 20 and 200 -
        // 20 = 180.
        Assert.Equal(3, count);
        Assert.Equal([0f, 20f, 180f], pieces[..3].Select(p => p.TopLeft.X));
    }
}
