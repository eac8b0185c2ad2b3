using Stepwise.Engine.Core;

namespace Stepwise.Game.Data;

/// <summary>
/// Keeps one persistent scene object alive across scene loads. The first one created registers itself and keeps
/// its object; any later one, created when a scene that holds it is loaded again, removes its own object (with its
/// components and children) and leaves the first untouched.
/// </summary>
public sealed class Singleton : Component
{
    // The one registered instance, shared by the whole process; an instance of an engine that is no longer the
    // one running (a finished test host) does not count.
    private static Singleton? singleton;

    /// <summary>The registered instance, or null.</summary>
    public static Singleton? Instance => singleton;

    /// <summary>
    /// Registers this instance, or removes its object when another registered instance still exists. Called when
    /// the component is created; nothing else calls it.
    /// </summary>
    public void InitializeSingleton()
    {
        var current = singleton;
        if (current is not null && current != this && Exists(current))
        {
            // Inactive at once, so none of the duplicate's components wakes; removed at the end of the frame.
            SceneObject.SetActive(false);
            current.StartRoutine(DestroyAtEndOfFrame(SceneObject));
            return;
        }
        singleton = this;
        StartRoutine(KeepAtEndOfFrame());
    }

    protected override void Awake() => InitializeSingleton();

    private bool Exists(Singleton other) =>
        !other.IsDestroyed && other.Engine is { } engine && ReferenceEquals(engine, Engine) && !other.SceneObject.IsDestroyRequested;

    // Moving a root out of its scene while that scene is waking its roots would make the engine skip the next
    // root, so the move waits for the end of the frame; no other load can come before it.
    private IEnumerator<Wait> KeepAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Context.KeepAcrossLoads(SceneObject);
    }

    private IEnumerator<Wait> DestroyAtEndOfFrame(SceneObject duplicate)
    {
        yield return Wait.EndOfFrame;
        Context.Destroy(duplicate);
    }
}
