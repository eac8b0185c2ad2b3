/*
 * Checks SystemNetworkReachability against a temporary folder laid out like Linux's network class
 * directory, with a subfolder for each interface. xUnit creates a new instance for each case, so
 * the constructor and Dispose give every case a folder of its own.
 */
using Stepwise.Engine.Hosting;

namespace Stepwise.Engine.Tests.Advertising;

public sealed class NetworkReachabilityTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stepwise-net-" + Guid.NewGuid().ToString("N"));

    public NetworkReachabilityTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Values end in a newline, as the kernel writes them, so the reader has to cope with it.
    /// Without a carrier argument no such file exists.
    /// </summary>
    private void Interface(string name, string operstate, string? carrier = null)
    {
        var dir = Path.Combine(folder, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "operstate"), operstate + "\n");
        if (carrier is not null)
            File.WriteAllText(Path.Combine(dir, "carrier"), carrier + "\n");
    }

    /// <summary>
    /// "up" is enough by itself, while "unknown" counts only with a carrier of 1. "lo:unknown:1"
    /// and "tun0:unknown:1" differ only in name, which is what rules out the loopback.
    /// </summary>
    public static TheoryData<string[], bool> Machines => new()
    {
        // name:operstate[:carrier]
        { ["lo:unknown:1"], false },
        { ["lo:unknown:1", "eth0:down:0"], false },
        { ["lo:unknown:1", "eth0:down", "wlan0:up"], true },
        { ["tun0:unknown:1"], true },
        { ["tun0:unknown:0"], false },
        { ["tun0:unknown"], false },
        { ["eth0:dormant"], false },
        { [], false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Reachable_when_an_interface_other_than_the_loopback_is_up(string[] interfaces, bool reachable)
    {
        foreach (var line in interfaces)
        {
            var parts = line.Split(':');
            Interface(parts[0], parts[1], parts.Length > 2 ? parts[2] : null);
        }

        Assert.Equal(reachable, new SystemNetworkReachability(folder).IsReachable);
    }

    /// <summary>
    /// Differs from the empty row above, where the folder exists but lists no interface.
    /// </summary>
    [Fact]
    public void A_missing_folder_reads_as_unreachable() =>
        Assert.False(new SystemNetworkReachability(Path.Combine(folder, "none")).IsReachable);
}
