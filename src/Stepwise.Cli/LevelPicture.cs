/*
 * Draws a parsed level as a square image and returns it as encoded PNG bytes. Render sizes a grid
 * to fit the map, then paints in layers into one pixel buffer: card, cell tiles with their
 * markers, laser beams, obstacle routes. Fill does all the painting and overwrites what is there
 * without blending, so the order of the layers decides what stays visible.
 */
namespace Stepwise.Cli;

/// <summary>A level's picture for the level menu: the map seen from above, one rounded tile per cell, on a dark card.</summary>
internal static class LevelPicture
{
    public const int Size = 192;

    public static byte[] Render(LevelMap map)
    {
        // Four bytes a pixel, all zero at first; the pixels Fill leaves out at the card's corners
        // keep alpha 0.
        var px = new byte[Size * Size * 4];
        Fill(px, 0, 0, Size, Size, 0x23, 0x2B, 0x3A, 6);
        var cells = Math.Max(map.Width, map.Depth);
        // The longer side sets the cell size, leaving at least 12 pixels of card on each side: 10
        // cells give 168 / 10 = 16 pixels, and the map's 160 pixels start at 16.
        var cell = (Size - 24) / Math.Max(cells, 1);
        var ox = (Size - cell * map.Width) / 2;
        var oy = (Size - cell * map.Depth) / 2;
        var gap = Math.Max(1, cell / 12);
        foreach (var (x, z, c) in map.Cells())
        {
            // Rows of the picture run top to bottom, the map's far side (+Z) at the top.
            var left = ox + x * cell;
            var top = oy + (map.Depth - 1 - z) * cell;
            // Start, fragment and block cells take the default ground colour here; the second
            // switch paints their marker on top.
            var (r, g, b) = c switch
            {
                '#' or 'L' => (0x5C, 0x64, 0x70),
                '~' => (0x3F, 0x8E, 0xD8),
                'G' => (0xF2, 0xC1, 0x4E),
                '^' or 'v' or '>' or '<' => (0x9B, 0x6B, 0xD6),
                >= 'A' and <= 'E' or >= 'a' and <= 'e' => (0x4F, 0xC3, 0xE8),
                _ => (0x8A, 0x9A, 0x7B),
            };
            Fill(px, left + gap, top + gap, cell - 2 * gap, cell - 2 * gap, r, g, b, cell / 6);
            var inner = cell / 3;
            switch (c)
            {
                case 'S':
                    Fill(px, left + inner, top + inner, cell - 2 * inner, cell - 2 * inner, 0xF4, 0xF1, 0xEA, inner / 3);
                    break;
                case '*':
                    // The radius is half the side, which makes a disc: a 16-pixel cell gives a
                    // side of 10 and a radius of 5.
                    Fill(px, left + inner - 2, top + inner - 2, cell - 2 * inner + 4, cell - 2 * inner + 4, 0x6F, 0xF0, 0xE0, (cell - 2 * inner + 4) / 2);
                    break;
                case 'M':
                    Fill(px, left + inner / 2, top + inner / 2, cell - inner, cell - inner, 0xB0, 0x7A, 0x45, inner / 4);
                    break;
            }
        }
        foreach (var (x, z, facing, length) in map.Lasers)
        {
            var (dx, dz) = facing switch { "forward" => (0, 1), "back" => (0, -1), "right" => (1, 0), _ => (-1, 0) };
            // Starts at 1 to leave the housing's own tile uncovered; a length of 2.7 paints 2
            // cells. Only the map's edge cuts the beam short, not walls.
            for (var k = 1; k <= (int)length; k++)
            {
                var cx = x + dx * k;
                var cz = z + dz * k;
                if (cx < 0 || cz < 0 || cx >= map.Width || cz >= map.Depth)
                    break;
                var left = ox + cx * cell;
                var top = oy + (map.Depth - 1 - cz) * cell;
                if (dx != 0)
                    Fill(px, left, top + cell / 2 - 2, cell, 4, 0xFF, 0x4D, 0x5E, 0);
                else
                    Fill(px, left + cell / 2 - 2, top, 4, cell, 0xFF, 0x4D, 0x5E, 0);
            }
        }
        foreach (var (route, _, _, _) in map.Obstacles)
        {
            foreach (var (x, z) in route)
            {
                var left = ox + x * cell;
                var top = oy + (map.Depth - 1 - z) * cell;
                Fill(px, left + cell / 4, top + cell / 4, cell / 2, cell / 2, 0xE0, 0x5A, 0x3C, cell / 8);
            }
        }
        return PngWriter.Encode(Size, Size, px);
    }

    /// <summary>Fills a rectangle with rounded corners of radius <paramref name="radius"/>.</summary>
    private static void Fill(byte[] px, int x0, int y0, int w, int h, int r, int g, int b, int radius)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Size, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Size, x0 + w); x++)
            {
                // Distance beyond the nearest corner's centre, 0 between the centres. With width
                // and height 10 and radius 3, the corner pixel has 3 and 3, and 18 > 9 skips it;
                // the next one diagonally has 2 and 2, and 8 is painted.
                var dx = Math.Max(Math.Max(x0 + radius - x, x - (x0 + w - 1 - radius)), 0);
                var dy = Math.Max(Math.Max(y0 + radius - y, y - (y0 + h - 1 - radius)), 0);
                if (dx * dx + dy * dy > radius * radius)
                    continue;
                var i = (y * Size + x) * 4;
                px[i] = (byte)r;
                px[i + 1] = (byte)g;
                px[i + 2] = (byte)b;
                px[i + 3] = 255;
            }
        }
    }
}
