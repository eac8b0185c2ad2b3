using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Stepwise.Engine.Resources;

namespace Stepwise.Engine.Saving;

/// <summary>
/// Reads a saved-data file only when it is a regular file of at most <see cref="MaximumBytes"/>, and never waits on
/// it: a FIFO, a device (a link to /dev/zero), a socket or a folder at the path is named and refused, so saved data
/// can neither hang the game nor fill its memory. On Linux the file is opened without blocking and its type checked
/// on the open handle, so nothing can be swapped in between the check and the read.
/// </summary>
public static class SavedFile
{
    /// <summary>The largest saved-data file read: 16 MiB, hundreds of times a full save.</summary>
    public const int MaximumBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>; null when there is nothing at the path. Otherwise
    /// <paramref name="refused"/> says why the file is not read (then the result is null too).
    /// </summary>
    /// <exception cref="IOException">The file could not be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? Read(string path, out SavedFileFault? refused)
    {
        refused = null;
        var info = new FileInfo(path);
        // A link's own entry may exist with nothing behind it; that counts as nothing stored, as a missing file does.
        if (Directory.Exists(path))
        {
            refused = new SavedFileFault("is a folder, not a file", IsFolder: true);
            return null;
        }
        if (!info.Exists)
            return null;
        if (OperatingSystem.IsLinux() && Linux.Available)
        {
            try
            {
                return ReadOnLinux(path, out refused);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library under another name: the type is not checked, the read is still bounded.
                Linux.Available = false;
            }
        }
        return ReadPortable(path, out refused);
    }

    private static byte[]? ReadPortable(string path, out SavedFileFault? refused)
    {
        refused = null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadBounded(stream, out refused);
    }

    private static byte[]? ReadOnLinux(string path, out SavedFileFault? refused)
    {
        refused = null;
        var fd = Linux.Open(path);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // ENOENT: removed since the check; nothing stored.
            if (errno == Linux.NoSuchFile)
                return null;
            var message = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == Linux.AccessDenied)
                throw new UnauthorizedAccessException($"{message}: '{path}'");
            throw new IOException($"{message}: '{path}'");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var type = Linux.TypeOf(fd);
        if (type is not null && type != Linux.RegularFile)
        {
            refused = new SavedFileFault($"is not a regular file but {Linux.Describe(type.Value)}", type == Linux.Folder);
            return null;
        }
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadBounded(stream, out refused);
    }

    private static byte[]? ReadBounded(Stream stream, out SavedFileFault? refused)
    {
        var bytes = BoundedFile.Read(stream, MaximumBytes);
        refused = bytes is null ? new SavedFileFault($"is larger than {MaximumBytes / (1024 * 1024)} MB") : null;
        return bytes;
    }

    /// <summary>The Linux calls that let a file be opened without waiting and typed from its handle.</summary>
    private static class Linux
    {
        public const int NoSuchFile = 2;
        public const int AccessDenied = 13;
        public const int Folder = 0x4000;
        public const int RegularFile = 0x8000;

        private const int ReadOnly = 0;
        private const int NonBlocking = 0x800;
        private const int CloseOnExec = 0x80000;
        private const int TypeMask = 0xF000;

        // Where st_mode sits in struct stat: after st_dev, st_ino and st_nlink on x86-64; after st_dev and st_ino
        // on the generic layout of arm64 and riscv64.
        private static readonly int ModeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
            _ => -1,
        };

        public static bool Available { get; set; } = ModeOffset >= 0;

        public static int Open(string path) => open(path, ReadOnly | NonBlocking | CloseOnExec);

        /// <summary>The file type bits of an open file; null when the C library cannot say (the read stays bounded).</summary>
        public static int? TypeOf(int fd)
        {
            var buffer = new byte[256];
            try
            {
                if (fstat(fd, buffer) != 0)
                    return null;
            }
            catch (EntryPointNotFoundException)
            {
                // C libraries before glibc 2.33 export fstat only under another name.
                return null;
            }
            return BitConverter.ToInt32(buffer, ModeOffset) & TypeMask;
        }

        public static string Describe(int type) => type switch
        {
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            Folder => "a folder",
            _ => "a special file",
        };

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int fstat(int fd, byte[] buffer);
    }
}
