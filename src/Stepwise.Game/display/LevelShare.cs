using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The earned share of a level's fragments, as the level buttons and percent displays show it.</summary>
internal static class LevelShare
{
    /// <summary>Earned fragments over all fragments of level <paramref name="level"/>; 1 for a level without fragments.</summary>
    public static float Of(Progress progress, int level)
    {
        var count = progress.GetFragmentLenght(level);
        if (count == 0)
            return 1f;
        var earned = 0;
        for (var k = 0; k < count; k++)
        {
            if (progress.IsFragmentEarned(level, k))
                earned++;
        }
        return earned / (float)count;
    }
}
