namespace Stepwise.Desktop.Text;

/// <summary>
/// Places rectangles on shelves in a texture of fixed width, tallest first, with a gap around each so bilinear
/// sampling never reads a neighbour. The height grows as needed.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>
    /// Positions (top-left corners, pixels) for rectangles of the given sizes, in input order, and the texture
    /// height used (at least 1).
    /// </summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int atlasWidth, int padding, out int atlasHeight)
    {
        var order = new int[sizes.Count];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => sizes[b].Height != sizes[a].Height ? sizes[b].Height.CompareTo(sizes[a].Height) : a.CompareTo(b));

        var places = new (int X, int Y)[sizes.Count];
        int x = padding, y = padding, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + (2 * padding) > atlasWidth)
                throw new ArgumentException($"a glyph of {w} pixels does not fit an atlas {atlasWidth} wide");
            if (x + w + padding > atlasWidth)
            {
                x = padding;
                y += shelf + padding;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w + padding;
            shelf = Math.Max(shelf, h);
        }
        atlasHeight = Math.Max(1, y + shelf + padding);
        return places;
    }
}
