namespace Stepwise.Engine.Advertising;

/// <summary>One row of a scripted provider's table: the outcome of one load, and of showing what it loaded.</summary>
/// <param name="Seconds">Game seconds after the load request at which the outcome is posted (0: at the next frame).</param>
/// <param name="Fails">True when the load fails instead of loading.</param>
/// <param name="Show">How the loaded advertisement ends when shown.</param>
public readonly record struct ScriptedLoad(double Seconds, bool Fails, ScriptedShow Show)
{
    /// <summary>Loads after <paramref name="seconds"/>; shown, it ends as <paramref name="show"/>.</summary>
    public static ScriptedLoad LoadedAfter(double seconds, ScriptedShow show = ScriptedShow.Rewarded) => new(seconds, false, show);

    /// <summary>Fails after <paramref name="seconds"/>.</summary>
    public static ScriptedLoad Failed(double seconds = 0) => new(seconds, true, ScriptedShow.Closed);
}
