using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Visuals;

/// <summary>
/// What a sound tells, shown as well: <see cref="Show"/> puts this object (a flat mark made of its children) where
/// <see cref="target"/> is, plus <see cref="offset"/>, and shows it for <see cref="duration"/> seconds of game time,
/// growing from <see cref="startScale"/> to <see cref="endScale"/>; then it hides. With the player's reduced motion it
/// shows at <see cref="endScale"/> and stays still for the same time: a static mark, never a flash. With
/// <see cref="nextFrame"/> it takes the target's place a frame later (where a teleport has put the cube). A new show
/// restarts it.
/// </summary>
public sealed class SoundCue : Component
{
    /// <summary>Whose place is marked; the object tagged "Player" (the level's cube) when the scene leaves it unset.</summary>
    public Transform? target;

    /// <summary>Added to the target's world position (a mark on the ground lies half a block below the cube).</summary>
    public Vector3 offset;

    /// <summary>Seconds the mark shows, game time.</summary>
    [Min(0)]
    public float duration = 0.6f;

    /// <summary>The mark's scale as it appears.</summary>
    public float startScale = 0.6f;

    /// <summary>The mark's scale as it goes.</summary>
    public float endScale = 1.3f;

    /// <summary>Marks the target's place of the next frame instead of this one.</summary>
    public bool nextFrame;

    private Routine? showing;

    /// <summary>True while the mark shows.</summary>
    public bool IsShowing => showing is not null;

    /// <summary>Shows the mark at the target's place (now, or next frame with <see cref="nextFrame"/>).</summary>
    public void Show()
    {
        Hide();
        target ??= Context.FindWithTag(Tags.Player)?.Transform;
        if (target is null)
        {
            Log.Warning($"SoundCue on '{Name}' has no target; it shows nothing.", this);
            return;
        }
        var started = StartRoutine(Run(target));
        showing = started.IsFinished ? null : started;
    }

    protected override void Awake() => SetChildren(false);

    protected override void OnDisable() => Hide();

    private void Hide()
    {
        if (showing is not null)
        {
            StopRoutine(showing);
            showing = null;
        }
        SetChildren(false);
    }

    private IEnumerator<Wait> Run(Transform marked)
    {
        if (nextFrame)
            yield return Wait.NextFrame;
        Transform.Position = marked.Position + offset;
        var still = Settings.ReducesMotion(Engine);
        Transform.LocalScale = new Vector3(still ? endScale : startScale);
        SetChildren(true);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return Wait.NextFrame;
            elapsed += Context.Time.DeltaTime;
            if (!still)
                Transform.LocalScale = new Vector3(startScale + ((endScale - startScale) * Math.Clamp(elapsed / Math.Max(duration, 1e-6f), 0f, 1f)));
        }
        SetChildren(false);
        showing = null;
    }

    private void SetChildren(bool shown)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf != shown)
                child.SetActive(shown);
        }
    }
}
