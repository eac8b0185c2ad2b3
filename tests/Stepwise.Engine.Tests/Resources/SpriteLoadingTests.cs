/*
 * Checks how the store turns image files into textures and sprites: order and names within a
 * folder, default sprite settings, sharing between calls, sizes read from image headers, and the
 * log entries for broken or missing files. Test images are generated in memory with a chosen width
 * and height and written to a temporary folder, so a size can be traced back to its file.
 */
using System.Drawing;
using System.Numerics;

namespace Stepwise.Engine.Tests.Resources;

public class SpriteLoadingTests : IDisposable
{
    private readonly ResourceFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Folder_sprites_come_in_numeric_then_ordinal_order_with_their_own_sizes()
    {
        // Written out of order; each image's width tells which file a sprite came from.
        string[] names = ["bg", "10", "2", "Banner", "0", "5", "1"];
        // The width is 10 plus the index in names: "bg" is 10 wide and "2" is 12. One BMP among
        // the PNGs shows that formats can be mixed in a folder.
        for (var i = 0; i < names.Length; i++)
        {
            var bytes = names[i] == "5" ? TestFiles.Bmp(10 + i, 3) : TestFiles.Png(10 + i, 3);
            folder.Write($"Frames/{names[i]}{(names[i] == "5" ? ".bmp" : ".png")}", bytes);
        }

        // Neither file may appear in the result: one is not an image, and the other lies in a
        // subfolder, which is not searched.
        folder.Write("Frames/notes.txt", "not an image");
        folder.Write("Frames/Nested/99.png", TestFiles.Png(1, 1));

        var sprites = folder.Store.LoadAllSprites("Frames");

        // Numbers sort by value, so 2 comes before 10. The other names sort by character code,
        // where the capital B of "Banner" precedes the small b of "bg".
        Assert.Equal(["0", "1", "2", "5", "10", "Banner", "bg"], sprites.Select(s => s.Name));
        Assert.All(sprites, s => Assert.Equal(10 + Array.IndexOf(names, s.Name), s.Texture.Width));
        Assert.Empty(folder.Sink.Entries);
    }

    [Fact]
    public void A_loaded_sprite_shows_its_whole_texture_from_its_centre()
    {
        var file = folder.Write("Textures/Atlas.png", TestFiles.Png(320, 200));

        var sprite = folder.Store.LoadSprite("Textures/Atlas");

        Assert.NotNull(sprite);
        Assert.Equal("Atlas", sprite.Name);
        Assert.Equal(new RectangleF(0, 0, 320, 200), sprite.Rect);
        Assert.Equal(new Vector2(320, 200), sprite.NativeSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal("Textures/Atlas", sprite.Texture.Path);
        Assert.Equal(file, sprite.Texture.FilePath);
        // Loading leaves the pixels unset, although the size is already known.
        Assert.Null(sprite.Texture.Pixels);
        // One texture and sprite per path, whichever call loads it first.
        Assert.Same(sprite, folder.Store.LoadAllSprites("Textures").Single());
        Assert.Same(sprite.Texture, folder.Store.LoadTexture("Textures/Atlas"));
    }

    /// <summary>
    /// The sizes probe the header fields: 300 does not fit in one byte, 65535 is the largest value
    /// a JPEG's 16-bit field holds, and a BMP with a negative height stores its rows top-down, so
    /// -9 means 9 pixels.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Images => new()
    {
        { "png", TestFiles.Png(7, 300), 7, 300 },
        { "jpg", TestFiles.JpegHeader(640, 480), 640, 480 },
        { "jpeg", TestFiles.JpegHeader(1, 65535), 1, 65535 },
        { "bmp", TestFiles.Bmp(33, 12), 33, 12 },
        { "bmp", TestFiles.Bmp(5, -9), 5, 9 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Image_sizes_are_read_from_the_header(string extension, byte[] bytes, int width, int height)
    {
        folder.Write($"Pictures/one.{extension}", bytes);

        var texture = folder.Store.LoadTexture("Pictures/one");

        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture.Width, texture.Height));
    }

    /// <summary>
    /// Twenty bytes of a PNG end right after the width (8 signature, 4 length, 4 type, 4 width), so
    /// the height is missing. The bytes are saved as .png even when they are not PNG data, so the
    /// JPEG messages show that the content decides the format, not the extension.
    /// </summary>
    public static TheoryData<byte[], string> BrokenImages => new()
    {
        { "GIF89a not supported"u8.ToArray(), "expected a PNG, JPEG or BMP" },
        { TestFiles.Png(4, 4)[..20], "first chunk is IHDR" },
        { TestFiles.Png(0, 4), "at least 1 pixel" },
        { TestFiles.JpegHeader(8, 8)[..30], "frame header" },
        { [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02, 0xFF, 0xD9], "frame header (SOF marker) before the image data" },
    };

    [Theory]
    [MemberData(nameof(BrokenImages))]
    public void A_broken_image_is_left_out_with_an_error_naming_it(byte[] bytes, string expected)
    {
        // The intact neighbour must still load, which shows that one bad file does not spoil the
        // folder.
        folder.Write("Frames/0.png", TestFiles.Png(2, 2));
        var file = folder.Write("Frames/1.png", bytes);

        var sprites = folder.Store.LoadAllSprites("Frames");

        Assert.Equal(["0"], sprites.Select(s => s.Name));
        var error = Assert.Single(folder.Errors).Message;
        Assert.Contains(file, error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_missing_folder_gives_no_sprites_and_a_warning()
    {
        var sprites = folder.Store.LoadAllSprites("Nowhere");

        // A missing folder counts as an empty one and only warns, while a missing single sprite,
        // tested below, gives null and an error.
        Assert.Empty(sprites);
        Assert.Empty(folder.Errors);
        Assert.Contains(Path.Combine(folder.Root, "Nowhere"), Assert.Single(folder.Warnings).Message);
    }

    [Fact]
    public void A_missing_sprite_is_an_error()
    {
        Assert.Null(folder.Store.LoadSprite("Textures/None"));
        // The message gives the path without an extension, as several image extensions could have
        // matched.
        Assert.Contains(Path.Combine(folder.Root, "Textures", "None"), Assert.Single(folder.Errors).Message);
    }
}
