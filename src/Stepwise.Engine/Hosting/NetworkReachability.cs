namespace Stepwise.Engine.Hosting;

/// <summary>
/// Whether the machine has a network, as the operating system reports it: read only as reachable or not (any kind
/// of connection counts). Reading it sends nothing.
/// </summary>
public interface INetworkReachability
{
    /// <summary>True when some network interface other than the loopback is up.</summary>
    bool IsReachable { get; }
}
