using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Cameras;

/// <summary>
/// The older camera shake: every frame until <see cref="duration"/> seconds after it was started (the delay counts
/// against it), the camera's local rotation jumps to a fresh random tilt of the rest rotation; then it is put back.
/// </summary>
public class NoiseCamera : Component
{
    /// <summary>Seconds waited before shaking; they count against <see cref="duration"/>.</summary>
    [Min(0)]
    public float delay;

    /// <summary>Seconds from the start to the end of the shake.</summary>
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
        if (myTransform is null)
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
            Log.Warning($"NoiseCamera on '{Name}' finds no main camera; it does not shake.", this);
    }

    protected override void Start()
    {
        if (myTransform is not null)
            startRotation = myTransform.LocalRotation;
    }

    protected override void OnDisable() => ResetRoutine();

    private IEnumerator<Wait> Noise(Transform shaken, float h)
    {
        var time = Context.Time;
        startRotation = shaken.LocalRotation;
        var end = time.Time + duration;
        if (delay > 0f)
            yield return Wait.ForSeconds(delay);
        var rest = Rotations.ToEuler(startRotation);
        while (time.Time < end)
        {
            var offset = ShakeOffsets.Draw(Context.Random, minIntensity, maxIntensity);
            shaken.LocalRotation = Rotations.Euler(rest + (h * offset));
            yield return Wait.NextFrame;
        }

        shaken.LocalRotation = startRotation;
        noise = null;
    }
}
