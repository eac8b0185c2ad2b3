using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Data;

namespace Stepwise.Game.Cameras;

/// <summary>
/// What the two camera shakes share: their settings, the shaken transform (the main camera's unless set), the rest
/// rotation a shake starts from and returns to, and starting and stopping a shake. A new shake first puts the camera
/// back to rest. With the player's reduced motion (<see cref="Settings.ReducedMotion"/>) no shake starts.
/// </summary>
public abstract class CameraShake : Component
{
    /// <summary>Seconds waited before shaking (how they count against <see cref="duration"/> is the shake's own).</summary>
    [Min(0)]
    public float delay;

    /// <summary>Length of the shake, in seconds of game time.</summary>
    [Min(0)]
    public float duration = 1f;

    /// <summary>Amplitude factor used by <see cref="StartNoise()"/>.</summary>
    public float height = 1f;

    /// <summary>Lower bounds of the random tilt per Euler axis, degrees.</summary>
    public Vector3 minIntensity;

    /// <summary>Upper bounds of the random tilt per Euler axis, degrees.</summary>
    public Vector3 maxIntensity;

    /// <summary>The shaken object; the main camera's transform when the scene leaves it unset.</summary>
    public Transform? myTransform;

    /// <summary>The rest rotation (local), taken on the first frame and again when a shake is started.</summary>
    public Quaternion startRotation = Quaternion.Identity;

    private Routine? noise;

    /// <summary>True while a shake runs (its delay included).</summary>
    public bool IsShaking => noise is not null;

    /// <summary>Puts the camera back to rest and starts a shake of amplitude <see cref="height"/>.</summary>
    public void StartNoise() => StartNoise(height);

    /// <summary>Puts the camera back to rest and starts a shake of amplitude <paramref name="height"/>.</summary>
    public void StartNoise(float height)
    {
        ResetRoutine();
        // A player who asked for reduced motion gets no shake at all: the pieces of the cube tell what happened.
        if (myTransform is null || Settings.ReducesMotion(Engine))
            return;
        var started = StartRoutine(Noise(myTransform, height));
        // A shake that ends within its first step has finished before it could be held.
        noise = started.IsFinished ? null : started;
    }

    /// <summary>Stops the running shake and puts the camera back to its rest rotation.</summary>
    public void ResetRoutine()
    {
        if (noise is null)
            return;
        StopRoutine(noise);
        noise = null;
        if (myTransform is not null)
            myTransform.LocalRotation = startRotation;
    }

    protected override void Awake()
    {
        myTransform ??= Camera.Main(Context)?.Transform;
        if (myTransform is null)
            Log.Warning($"{GetType().Name} on '{Name}' finds no main camera; it does not shake.", this);
    }

    protected override void Start()
    {
        if (myTransform is not null)
            startRotation = myTransform.LocalRotation;
    }

    protected override void OnDisable() => ResetRoutine();

    /// <summary>The shake itself: tilts <paramref name="shaken"/> by amplitude <paramref name="height"/>, ends at rest and calls <see cref="Ended"/>.</summary>
    protected abstract IEnumerator<Wait> Noise(Transform shaken, float height);

    /// <summary>Marks the shake as over; its routine calls it as it ends.</summary>
    protected void Ended() => noise = null;
}
