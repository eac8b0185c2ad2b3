using System.Net.NetworkInformation;

namespace Stepwise.Engine.Hosting;

/// <summary>
/// The operating system's own report. On Linux it reads /sys/class/net/*/operstate (and carrier for an interface
/// whose state is "unknown", as some drivers report), the loopback excluded: plain file reads, no socket, so a check
/// under strace shows no network call. Elsewhere it asks .NET's NetworkInterface.GetIsNetworkAvailable.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    private readonly string sysClassNet;

    /// <param name="sysClassNet">The folder of the interfaces on Linux; a test may point it at a folder of its own.</param>
    public SystemNetworkReachability(string sysClassNet = "/sys/class/net") => this.sysClassNet = sysClassNet;

    /// <inheritdoc/>
    public bool IsReachable => OperatingSystem.IsLinux() || sysClassNet != "/sys/class/net" ? ReadLinux() : NetworkInterface.GetIsNetworkAvailable();

    private bool ReadLinux()
    {
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(sysClassNet))
            {
                if (Path.GetFileName(folder) == "lo")
                    continue;
                var state = ReadWord(Path.Combine(folder, "operstate"));
                if (state == "up" || (state == "unknown" && ReadWord(Path.Combine(folder, "carrier")) == "1"))
                    return true;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }

    private static string ReadWord(string path)
    {
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (IOException)
        {
            // A disconnected interface refuses to tell its carrier.
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }
}
