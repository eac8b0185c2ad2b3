using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stepwise.Desktop.Input;

/// <summary>
/// Every mouse button press and release the window system hands over, in order. raylib keeps only each button's
/// last state per poll, so a click whose press and release arrive in one poll (a touchpad tap, a click during a long
/// frame) would never be seen; this queue sits in front of raylib's own button handler, records each change and
/// passes it on unchanged.
/// </summary>
/// <remarks>
/// raylib links its windowing layer in without exporting it, so the layer's "set the button handler" entry is found
/// by name in the library file's symbol table, placed by two exported entries whose addresses must agree. Where
/// that cannot be done (another platform, a stripped library) <see cref="Install"/> says why and the window falls
/// back to the per-poll state.
/// </remarks>
internal static unsafe class MouseButtonQueue
{
    private const string SetHandlerName = "glfwSetMouseButtonCallback";

    // Filled on the frame thread during raylib's event poll (inside EndDrawing), read by the next input poll.
    private static readonly List<(int Button, bool Down)> Changes = new(16);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    // Reading the library's symbol table takes a 2 MB file read and a walk of its symbols; it needs no window, so the
    // game finds the entry while the window opens and only the call waits for the window.
    private static readonly Lazy<(nint SetHandler, string? WhyNot)> Located = new(Locate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True once the queue receives the window's button changes.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Finds raylib's button-handler entry in its library file, on any thread and before a window is open; gives
    /// null when found, else why not. <see cref="Install"/> finds it itself when this was not called first.
    /// </summary>
    public static string? Prepare() => Located.Value.WhyNot;

    /// <summary>
    /// Puts the queue in front of raylib's button handler of the open window. Returns null when installed, else why
    /// not (the window then sees only each button's state per poll).
    /// </summary>
    public static string? Install()
    {
        if (Installed)
            return null;
        var (setHandlerAt, whyNot) = Located.Value;
        if (whyNot is not null)
            return whyNot;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
            return "no window is open";
        var setHandler = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setHandlerAt;
        previous = setHandler(window, &OnButton);
        Installed = true;
        return null;
    }

    /// <summary>The address of the library's "set the button handler" entry, or why it cannot be found.</summary>
    private static (nint SetHandler, string? WhyNot) Locate()
    {
        if (!OperatingSystem.IsLinux())
            return (0, "short clicks are read per frame on this platform");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
            return (0, "the window library could not be found");
        if (!NativeLibrary.TryGetExport(library, nameof(Raylib.GetWindowHandle), out var getWindow)
            || !NativeLibrary.TryGetExport(library, nameof(Raylib.InitWindow), out var initWindow))
            return (0, "the window library lacks its usual entries");
        var file = MappedFileOf(getWindow);
        if (file is null)
            return (0, "the window library's file could not be found");
        var symbols = ElfSymbols.Read(file, [nameof(Raylib.GetWindowHandle), nameof(Raylib.InitWindow), SetHandlerName]);
        if (symbols is null || symbols.Count < 3)
            return (0, $"{file} carries no symbol table naming its button handler");
        var loadBase = getWindow - (nint)symbols[nameof(Raylib.GetWindowHandle)];
        // Two exported entries must place the library at the same base, or the table is not this file's.
        if (initWindow - (nint)symbols[nameof(Raylib.InitWindow)] != loadBase)
            return (0, $"{file}'s symbol table does not match the loaded library");
        return (loadBase + (nint)symbols[SetHandlerName], null);
    }

    /// <summary>The changes recorded since the last <see cref="Clear"/>, in order.</summary>
    public static IReadOnlyList<(int Button, bool Down)> Pending => Changes;

    /// <summary>Forgets the recorded changes.</summary>
    public static void Clear() => Changes.Clear();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Press is 1 and release 0; anything else (a future repeat) is not a change of state.
        if (action is 0 or 1 && Changes.Count < 256)
            Changes.Add((button, action == 1));
        if (previous != null)
            previous(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFileOf(nint address)
    {
        try
        {
            var at = (ulong)address;
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset dev inode path
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                if (dash < 0 || space < dash)
                    continue;
                var start = Convert.ToUInt64(line[..dash], 16);
                var end = Convert.ToUInt64(line[(dash + 1)..space], 16);
                if (at < start || at >= end)
                    continue;
                var slash = line.IndexOf('/');
                return slash < 0 ? null : line[slash..];
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
