namespace Stepwise.Engine.Hosting;

/// <summary>A stand-in for tests: reachable or not as set, counting how often it was asked.</summary>
public sealed class FixedNetworkReachability : INetworkReachability
{
    private bool reachable;

    /// <param name="reachable">The first answer.</param>
    public FixedNetworkReachability(bool reachable = true) => this.reachable = reachable;

    /// <summary>How many times <see cref="IsReachable"/> was read.</summary>
    public int Tests { get; private set; }

    /// <inheritdoc/>
    public bool IsReachable
    {
        get
        {
            Tests++;
            return reachable;
        }
    }

    /// <summary>Sets the answer from now on (not counted as a test).</summary>
    public void Set(bool value) => reachable = value;
}
