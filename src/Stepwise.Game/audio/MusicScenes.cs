using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Audio;

/// <summary>What the music players share: which scenes count as the menu, and the one player kept per engine.</summary>
internal static class MusicScenes
{
    /// <summary>
    /// The build indices of the menu: <paramref name="mainLevel"/> and those of the named scenes (names outside the
    /// build list count for nothing; content checks them).
    /// </summary>
    public static int[] MenuIds(EngineContext engine, int mainLevel, string[]? names)
    {
        var ids = new List<int> { mainLevel };
        foreach (var name in names ?? [])
        {
            var i = engine.Scenes.BuildIndexOf(name);
            if (i >= 0)
                ids.Add(i);
        }
        return [.. ids];
    }

    public static bool IsMenu(int[] menuIds, int buildIndex) => buildIndex >= 0 && Array.IndexOf(menuIds, buildIndex) >= 0;

    /// <summary>
    /// Another player of the same type that already plays across loads in this engine, or null. Looked up per
    /// engine rather than in a static field, since tests and tools run several engines at once.
    /// </summary>
    public static T? KeptOther<T>(T self)
        where T : Component
    {
        var engine = self.Engine!;
        var found = new List<T>();
        engine.FindObjectsOfType(found);
        foreach (var other in found)
        {
            if (!ReferenceEquals(other, self) && !other.IsDestroyed && !other.SceneObject.IsDestroyRequested && engine.Scenes.IsKeptAcrossLoads(other.SceneObject))
                return other;
        }
        return null;
    }

    /// <summary>
    /// Takes a duplicate player out: inactive at once, so none of its object's components wakes (its source never
    /// starts), and destroyed at the end of the frame by a routine of the player that stays.
    /// </summary>
    public static void Remove(Component duplicate, Component keeper)
    {
        var o = duplicate.SceneObject;
        o.SetActive(false);
        keeper.StartRoutine(DestroyAtEndOfFrame(keeper.Engine!, o));
    }

    /// <summary>
    /// Draws a track uniformly among those not played in this pass whose clip is loaded; starts a new pass when
    /// none is left, leaving out the track just played so that no track plays twice in a row. Gives -1 when no
    /// track can play now; <paramref name="waiting"/> then tells whether one is still loading (or, with
    /// <paramref name="moreToCome"/>, still to be asked for).
    /// </summary>
    public static int Draw(EngineContext engine, AudioClip?[] clips, bool[] sequence, int last, bool moreToCome, out bool waiting)
    {
        waiting = moreToCome;
        var leaveOut = -1;
        var count = Count(clips, sequence, leaveOut, ref waiting);
        if (count == 0 && !waiting)
        {
            Array.Clear(sequence);
            leaveOut = last;
            count = Count(clips, sequence, leaveOut, ref waiting);
            if (count == 0)
            {
                leaveOut = -1;
                count = Count(clips, sequence, leaveOut, ref waiting);
            }
        }
        if (count == 0)
            return -1;
        var r = engine.Random.Range(0, count);
        for (var i = 0; i < sequence.Length; i++)
        {
            if (Eligible(clips, sequence, i, leaveOut) && r-- == 0)
                return i;
        }
        return -1;
    }

    private static int Count(AudioClip?[] clips, bool[] sequence, int leaveOut, ref bool waiting)
    {
        var count = 0;
        for (var i = 0; i < sequence.Length; i++)
        {
            if (sequence[i])
                continue;
            if (At(clips, i) is { LoadState: AudioClipLoadState.Unloaded or AudioClipLoadState.Loading })
                waiting = true;
            if (Eligible(clips, sequence, i, leaveOut))
                count++;
        }
        return count;
    }

    private static bool Eligible(AudioClip?[] clips, bool[] sequence, int i, int leaveOut) =>
        !sequence[i] && i != leaveOut && At(clips, i) is { LoadState: AudioClipLoadState.Loaded, Length: > 0f };

    private static AudioClip? At(AudioClip?[] clips, int i) => i < clips.Length ? clips[i] : null;

    private static IEnumerator<Wait> DestroyAtEndOfFrame(EngineContext engine, SceneObject o)
    {
        yield return Wait.EndOfFrame;
        engine.Destroy(o);
    }
}
