/*
 * Checks how the store in a ResourceFolder turns a name without an extension into text: which file
 * it takes, how it decodes the bytes, and what it logs when it returns null. The tests put real
 * files or links under the folder's root, call LoadText, then inspect the logged entries. xUnit
 * builds a new instance for each test, so files and errors do not carry over.
 */
namespace Stepwise.Engine.Tests.Resources;

public class TextLoadingTests : IDisposable
{
    private readonly ResourceFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Csv_text_is_read_as_utf8_without_its_byte_order_mark()
    {
        // The exact comparison below fails on a leading U+FEFF, which is what these three bytes
        // become if decoded as text.
        folder.Write("Tables/levels.csv", [0xEF, 0xBB, 0xBF, .. "id,name\n1,Café ☕\n"u8]);

        Assert.Equal("id,name\n1,Café ☕\n", folder.Store.LoadText("Tables/levels"));
    }

    [Fact]
    public void Txt_is_used_when_there_is_no_csv()
    {
        folder.Write("Tables/credits.txt", "thanks");

        Assert.Equal("thanks", folder.Store.LoadText("Tables/credits"));
        Assert.Empty(folder.Sink.Entries);
    }

    [Fact]
    public void Missing_text_is_an_error_naming_both_files_looked_for()
    {
        Assert.Null(folder.Store.LoadText("Tables/none"));

        var error = Assert.Single(folder.Errors).Message;
        Assert.Contains(Path.Combine(folder.Root, "Tables", "none") + ".csv", error);
        Assert.Contains(Path.Combine(folder.Root, "Tables", "none") + ".txt", error);
    }

    [Fact]
    public void Text_that_is_not_utf8_is_an_error_rather_than_garbled()
    {
        // "Café" as saved by an editor using a single-byte Western code page.
        var file = folder.Write("Tables/legacy.csv", [(byte)'C', (byte)'a', (byte)'f', 0xE9, (byte)'\n']);

        Assert.Null(folder.Store.LoadText("Tables/legacy"));

        var error = Assert.Single(folder.Errors).Message;
        Assert.Contains(file, error);
        // The offset counts from zero: C, a and f are bytes 0 to 2. The newline cannot continue
        // the sequence that 0xE9 opens.
        Assert.Contains("expected UTF-8 text, found an invalid byte sequence at byte 3", error);
    }

    [Fact]
    public void A_table_linked_to_an_endless_device_is_an_error_at_the_size_bound()
    {
        // Without this device the test returns early and passes unchecked.
        if (!File.Exists("/dev/zero"))
            return;
        Directory.CreateDirectory(Path.Combine(folder.Root, "Tables"));
        var file = Path.Combine(folder.Root, "Tables", "zero.csv");
        File.CreateSymbolicLink(file, "/dev/zero");

        Assert.Null(folder.Store.LoadText("Tables/zero"));

        var error = Assert.Single(folder.Errors).Message;
        Assert.Equal($"{file}: larger than the 16 MiB a text may be", error);
    }
}
