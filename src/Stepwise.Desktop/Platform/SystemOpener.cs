using System.ComponentModel;
using System.Diagnostics;
using Stepwise.Engine.Core;

namespace Stepwise.Desktop.Platform;

/// <summary>
/// Hands a web address to the system's opener (xdg-open on Linux, open on macOS, the shell's explorer on
/// Windows) as one argument of a process started directly: no shell ever reads the address, so quotes, spaces
/// or semicolons in it cannot start anything else. Only http and https addresses are handed over.
/// </summary>
internal static class SystemOpener
{
    /// <summary>The program that opens addresses on this system.</summary>
    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>How the opener is started for an address; null when the address is not an http or https one.</summary>
    public static ProcessStartInfo? StartInfo(string url)
    {
        if (!IApplication.IsWebAddress(url))
            return null;
        var info = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Starts the opener for an address and does not wait for it; the reason when it could not be started.</summary>
    public static bool Open(string url, out string? error)
    {
        error = null;
        if (StartInfo(url) is not { } info)
        {
            error = $"\"{url}\" is not an http or https address";
            return false;
        }
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            error = $"{info.FileName} could not be started: {e.Message}";
            return false;
        }
    }
}
