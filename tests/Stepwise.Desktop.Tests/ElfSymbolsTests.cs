using Stepwise.Desktop.Input;

namespace Stepwise.Desktop.Tests;

/// <summary>
/// The window's click queue finds raylib's unexported button-handler entry by name in the library file; a wrong
/// reading would call a stray address, so the reader must find the right values or none.
/// </summary>
public sealed class ElfSymbolsTests
{
    private static readonly string[] Names = ["GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback"];

    private static string RaylibFile =>
        Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_window_library_names_its_button_handler_beside_two_exported_entries()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(RaylibFile))
            return;
        var symbols = ElfSymbols.Read(RaylibFile, Names);
        Assert.NotNull(symbols);
        Assert.Equal(Names.Order(), symbols.Keys.Order());

        // The exported entries' values are their offsets in the loaded library: the same base places both.
        var library = System.Runtime.InteropServices.NativeLibrary.Load(RaylibFile);
        var getWindow = System.Runtime.InteropServices.NativeLibrary.GetExport(library, "GetWindowHandle");
        var initWindow = System.Runtime.InteropServices.NativeLibrary.GetExport(library, "InitWindow");
        Assert.Equal(getWindow - (nint)symbols["GetWindowHandle"], initWindow - (nint)symbols["InitWindow"]);
    }

    [Fact]
    public void The_click_queue_finds_its_entry_before_any_window_is_open()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(RaylibFile))
            return;
        // The game looks the entry up on a worker while the window opens; only the installation needs the window.
        Assert.Null(MouseButtonQueue.Prepare());
        Assert.Equal("no window is open", MouseButtonQueue.Install());
        Assert.False(MouseButtonQueue.Installed);
    }

    public static TheoryData<string, byte[]> NotElf => new()
    {
        { "empty", [] },
        { "text", "not a library at all, just some words here to pass the length check....."u8.ToArray() },
        { "32-bit", Header(elfClass: 1) },
        { "big-endian", Header(data: 2) },
        { "sections past the end", Header(sectionsAt: 1 << 20) },
        { "no symbol table", Header() },
    };

    [Theory]
    [MemberData(nameof(NotElf))]
    public void A_file_that_is_not_a_readable_library_gives_nothing(string what, byte[] file)
    {
        Assert.True(ElfSymbols.Read(file, Names) is null, what);
    }

    /// <summary>An ELF header of 64 bytes followed by one empty section header.</summary>
    private static byte[] Header(byte elfClass = 2, byte data = 1, ulong sectionsAt = 64)
    {
        var file = new byte[64 + 64];
        file[0] = 0x7f;
        file[1] = (byte)'E';
        file[2] = (byte)'L';
        file[3] = (byte)'F';
        file[4] = elfClass;
        file[5] = data;
        BitConverter.TryWriteBytes(file.AsSpan(0x28), sectionsAt);
        BitConverter.TryWriteBytes(file.AsSpan(0x3A), (ushort)64);
        BitConverter.TryWriteBytes(file.AsSpan(0x3C), (ushort)1);
        return file;
    }
}
