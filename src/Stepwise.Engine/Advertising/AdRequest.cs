namespace Stepwise.Engine.Advertising;

/// <summary>An advertisement request. The game builds them with no options set, so it carries none.</summary>
public sealed class AdRequest
{
    /// <summary>A request with no options set.</summary>
    public static AdRequest Empty() => new();
}
