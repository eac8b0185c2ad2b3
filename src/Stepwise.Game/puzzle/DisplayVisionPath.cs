using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// The level's hint: its markers are the direct children of this object, hidden until <see cref="Display"/> reveals
/// them one after another in child order, each with a sound. A reveal cut short by disabling the object resumes when
/// it is enabled again, passing a frame each over the markers already shown. Times are seconds of game time.
/// </summary>
public sealed class DisplayVisionPath : Component
{
    /// <summary>Seconds of pause after revealing one marker.</summary>
    [Min(0)]
    public float deltaTime = 0.5f;

    /// <summary>Plays its own clip once for each revealed marker (none: silent).</summary>
    public AudioSource? audioSource;

    /// <summary>True once a reveal has started and until it has finished; it resumes when the component is enabled.</summary>
    public bool restore;

    private Routine? routine;

    /// <summary>True while a reveal is under way.</summary>
    public bool IsRevealing => routine is { IsFinished: false };

    /// <summary>Starts the reveal from the first marker; one under way starts again. Markers shown stay shown.</summary>
    public void Display()
    {
        ResetRoutine();
        if (!IsAwakeOnActiveObject)
        {
            // The reveal's first act is to mark itself pending; on a hidden object it then waits for the enable.
            restore = true;
            return;
        }
        routine = StartRoutine(Fade());
    }

    /// <summary>Stops the reveal under way, if any; <see cref="restore"/> keeps its value.</summary>
    public void ResetRoutine()
    {
        StopRoutine(routine);
        routine = null;
    }

    /// <summary>Hides every marker and forgets a pending reveal; a reveal under way is not stopped and goes on.</summary>
    public void Reset()
    {
        restore = false;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (restore)
            Display();
    }

    protected override void OnDisable() => ResetRoutine();

    private IEnumerator<Wait> Fade()
    {
        restore = true;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var marker = t.GetChild(i).SceneObject;
            if (marker.ActiveSelf)
            {
                yield return Wait.NextFrame;
                continue;
            }
            marker.SetActive(true);
            if (audioSource?.clip is { } clip)
                audioSource.PlayOneShot(clip);
            yield return Wait.ForSeconds(deltaTime);
        }
        routine = null;
        restore = false;
    }
}
